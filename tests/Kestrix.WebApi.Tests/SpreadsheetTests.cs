/*
 * Checks how spreadsheet tabs are fetched, flattened to text and joined. The constructor registers
 * the sheet lists and cell values as routes; each test then asks for documents or tabs and
 * compares the one text handed back. Requests that cannot be met must give an empty text once,
 * with one log line, which AnsweredEmptyOnce checks.
 */
using Kestrix.WebApi;

namespace Kestrix.WebApi.Tests;

public sealed class SpreadsheetTests : IDisposable
{
    /// <summary>
    /// Ids and titles differ, so a test can name a tab by either; the accented title also tests
    /// UTF-8 escaping in the path.
    /// </summary>
    private const string Sheets = "{\"sheets\":[{\"properties\":{\"sheetId\":0,\"title\":\"Items\"}},{\"properties\":{\"sheetId\":7,\"title\":\"Loot Tables é\"}}]}";

    private readonly WebApiWorld world = new();
    private readonly List<string> answers = [];

    public SpreadsheetTests()
    {
        var routes = world.Server.Routes;
        routes["/v4/spreadsheets/DOC"] = (0, Sheets);
        routes["/v4/spreadsheets/DOC2"] = (0, "{\"sheets\":[{\"properties\":{\"sheetId\":0,\"title\":\"Only\"}}]}");
        // Valid JSON, but an array where the sheet list should be an object.
        routes["/v4/spreadsheets/BAD"] = (0, "[1,2]");
        // The first tab answers last, so joining in arrival order would put it second.
        routes["/v4/spreadsheets/DOC/values/Items?majorDimension=ROWS"] = (300, "{\"values\":[[\"a\",\"b\"],[\"c\"]]}");
        routes["/v4/spreadsheets/DOC/values/Loot%20Tables%20%C3%A9?majorDimension=ROWS"] = (0, "{\"values\":[[\"x\\ty\",\"z\\nw\"],[]]}");
        // No sheet has the id 99, so the name goes into the path as it was given.
        routes["/v4/spreadsheets/DOC/values/99?majorDimension=ROWS"] = (0, "{\"values\":[[\"n\",null]]}");
        routes["/v4/spreadsheets/DOC2/values/Only?majorDimension=ROWS"] = (0, "{\"values\":[[\"second doc\"]]}");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TabsNamedByIdOrTitleAreJoinedInTheOrderAskedFor()
    {
        GoogleAPIController.requestSpreadsheet("DOC", ["0", "7", "99"], answers.Add);
        world.RunUntil(() => answers.Count > 0);

        // Each cell is followed by a tab and each row by a line feed, with nothing added between
        // sheets. The empty second row of the middle sheet leaves a lone line feed, and the null
        // cell of the last one leaves just its tab.
        Assert.Equal(["a\tb\t\nc\t\nx y\tz w\t\n\nn\t\t\n"], answers);
        Assert.Equal(1, world.Log.Count("2 cell(s) held a tab or line feed, written as a blank"));
        // One token serves the sheet list and the three tabs.
        Assert.Equal(1, world.Server.TokenRequests);
    }

    [Fact]
    public void DocumentsAreJoinedInListOrderAndDefaultsReadTheFirstSheet()
    {
        // DOC2 names no tabs, so its first sheet is read.
        GoogleDocUri[] docs = [new() { googleDocID = "DOC2" }, new() { googleDocID = "DOC", sheetIds = ["Items"] }];
        GoogleAPIController.requestSpreadsheet(docs, answers.Add);
        world.RunUntil(() => answers.Count > 0);
        Assert.Equal(["second doc\t\na\tb\t\nc\t\n"], answers);
    }

    [Fact]
    public void NoTabsToReadCallsBackEmptyAtOnceAndOnce()
    {
        GoogleAPIController.requestSpreadsheet("DOC", [], answers.Add);
        // Checked before any frame runs, so the callback came within the call.
        Assert.Equal([""], answers);
        AnsweredEmptyOnce("No tabs asked for in DOC");
    }

    [Fact]
    public void NoDocumentsToReadCallsBackEmptyAtOnceAndOnce()
    {
        GoogleAPIController.requestSpreadsheet(Array.Empty<GoogleDocUri>(), answers.Add);
        Assert.Equal([""], answers);
        AnsweredEmptyOnce("No documents asked for");
    }

    [Fact]
    public void ASheetListThatCannotBeReadCallsBackEmptyOnce()
    {
        GoogleAPIController.requestSpreadsheet("BAD", ["0"], answers.Add);
        AnsweredEmptyOnce("the sheet list of BAD could not be read");
    }

    [Fact]
    public void NoTokenCallsBackEmptyOnce()
    {
        world.Client.clientEmail = "stranger@tools.test";
        GoogleAPIController.requestSpreadsheet("DOC", ["0"], answers.Add);
        AnsweredEmptyOnce("Error authenticating");
    }

    private void AnsweredEmptyOnce(string logged)
    {
        world.RunUntil(() => answers.Count > 0);
        // Extra frames after the answer, so that a second callback or log line would show up.
        world.Host.StepFrames(10);
        Assert.Equal([""], answers);
        Assert.Equal(1, world.Log.Count(logged));
    }

    /// <summary>
    /// A number is refused as a cell, while null passes as an empty one in the joining test above.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a JSON object")]
    [InlineData("{\"range\":\"A1\"}", "no \"values\" list")]
    [InlineData("{\"values\":[\"row\"]}", "row 0 is not a list")]
    [InlineData("{\"values\":[[1]]}", "row 0 has a cell that is not text")]
    public void MalformedValuesGiveEmptyTextAndOneLine(string json, string reason)
    {
        Assert.Equal("", GoogleAPIController.sheetJsonToFlatFile(json));
        // Compares the whole log, so any additional line fails the test.
        Assert.Equal(["[GoogleAPIController] Error parsing sheet JSON:" + reason], world.Log.Entries.Select(e => e.Text));
    }
}
