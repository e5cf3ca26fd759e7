namespace Kerbside.Platform.Bridge;

/// <summary>The argument kinds the bridge carries, named as the host side knows them.</summary>
internal static class JavaTypes
{
    public static bool IsSupportedArgument(Type type) =>
        type == typeof(string) || type == typeof(int) || type == typeof(string[]);

    public static string Name(Type type) =>
        type == typeof(string) ? "String"
        : type == typeof(int) ? "int"
        : type == typeof(string[]) ? "String[]"
        : type.Name;

    /// <summary>The bridge type of an argument value; a null stands for an empty String.</summary>
    public static Type TypeOf(object? argument) => argument?.GetType() ?? typeof(string);

    public static string Describe(object? argument) => argument switch
    {
        null => "null",
        string text => Quote(text),
        string[] texts => "[" + string.Join(", ", texts.Select(Quote)) + "]",
        _ => argument.ToString() ?? "",
    };

    private static string Quote(string? text) => text is null ? "null" : "\"" + text.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
