namespace Zembrin.Driver;

/// <summary>For a script that feeds the shell's driver one command at a time and does its own work in between.</summary>
public static class ScriptCommands
{
    /// <summary>Gives the text back once every command before it has been carried out, so that it can be waited for.</summary>
    public static Task<string> Mark(this AppDriver app, string text) => app.Get(() => text);
}
