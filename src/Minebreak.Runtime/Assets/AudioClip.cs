namespace Minebreak.Runtime.Assets;

/// <summary>A sound: a WAV or Ogg Vorbis file and its length in seconds.</summary>
public sealed record AudioClip(string Name, string File, double Length);
