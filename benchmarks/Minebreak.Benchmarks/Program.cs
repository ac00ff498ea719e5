// Benchmarks register here as they are written.
Console.WriteLine("no benchmarks yet");
