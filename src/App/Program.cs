Console.WriteLine("App shell: the engine host arrives with the engine.");
