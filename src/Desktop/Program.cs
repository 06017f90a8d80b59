Console.WriteLine("Quarnox");
