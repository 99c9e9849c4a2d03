Console.WriteLine("Velmoran");
