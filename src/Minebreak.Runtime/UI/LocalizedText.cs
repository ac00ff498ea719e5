namespace Minebreak.Runtime.UI;

/// <summary>A text in the app's two languages; a plain text serves both.</summary>
public sealed record LocalizedText(string Zh, string En)
{
    public LocalizedText(string both)
        : this(both, both)
    {
    }

    public string For(string language) => language == "en" ? En : Zh;
}
