namespace Kerbside.Platform.Audio;

/// <summary>A record of one sound started: which clip, from which object, at what game time.</summary>
public readonly record struct PlayedSound(string Clip, string Source, double GameTime, bool Loop);
