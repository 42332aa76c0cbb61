// Says what the game says once its first frame is done, and nothing else.
Console.WriteLine("Start-up: first frame drawn");
