namespace Kerbside.Platform.UI;

/// <summary>One laid-out line of a text: a range of its characters and its width (trailing spaces not counted).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
