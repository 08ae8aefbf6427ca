// Passes the arguments to the launcher, whose result becomes the exit code.
return Zorvane.Launcher.Start(args);
