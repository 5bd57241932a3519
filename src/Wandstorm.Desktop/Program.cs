Console.WriteLine("Wandstorm");
