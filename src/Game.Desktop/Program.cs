Console.WriteLine("Game.Desktop");
