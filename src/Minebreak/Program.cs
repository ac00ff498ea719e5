// Start-up is being built; until then the executable only says so.
Console.Error.WriteLine("minebreak: start-up is not built yet");
return 1;
