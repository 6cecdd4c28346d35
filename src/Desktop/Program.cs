// The desktop program: the window, the game and the stand-in servers in one process.
Console.WriteLine("vmgame: the window host arrives with the engine foundation.");
return 0;
