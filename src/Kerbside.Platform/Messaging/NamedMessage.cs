namespace Kerbside.Platform.Messaging;

/// <summary>A message from the host: the object it is for, the handler to call and one text.</summary>
public readonly record struct NamedMessage(string ObjectName, string Handler, string Text);
