namespace Kestrix.Services.Analytics;

/// <summary>One test of the group configuration: its ID and the group values it allows.</summary>
public sealed class TestGroupData
{
    public string? testName { get; set; }

    public int[]? groups { get; set; }
}
