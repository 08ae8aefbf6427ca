return Zorvane.GameStartup.Start(args);
