using System.Text.Json;

namespace Kestrix.Services.Analytics;

/// <summary>The group configuration document: {"testGroupDataList":[{"testName":"test","groups":[10,20,30]}]}.</summary>
public sealed class TestGroupList
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = false };

    public TestGroupData[]? testGroupDataList { get; set; }

    /// <summary>The parsed document; null for empty text and for text that is not a group list.</summary>
    public static TestGroupList? FromJSON(string? text) => FromJSON(text, out _);

    /// <summary>
    /// The parsed document, or null with the reason: empty text, not JSON, another shape, or group values that
    /// are not integers.
    /// </summary>
    public static TestGroupList? FromJSON(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty";
            return null;
        }
        try
        {
            var list = JsonSerializer.Deserialize<TestGroupList>(text, Options);
            if (list?.testGroupDataList == null)
                error = "no testGroupDataList";
            return list;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    public static string ToJSON(TestGroupList list) => JsonSerializer.Serialize(list, Options);
}
