namespace Kestrix.WebApi;

/// <summary>One spreadsheet document and the tabs to read from it (identifiers or titles).</summary>
[Serializable]
public sealed class GoogleDocUri
{
    public string? name;
    public string? googleDocID;
    public bool publishedDoc;
    public List<string> sheetIds = ["0"];
}
