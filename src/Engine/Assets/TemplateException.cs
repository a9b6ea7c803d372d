namespace Engine.Assets;

/// <summary>A template that cannot be read or built; the message names the template, the object path and the member.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string message, Exception? inner = null) : base(message, inner) { }
}
