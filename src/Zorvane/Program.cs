Console.WriteLine("Zorvane");
