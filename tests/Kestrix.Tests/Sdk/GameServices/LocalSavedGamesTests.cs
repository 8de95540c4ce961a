/*
 * Opens, reads and commits saved games through callbacks and checks the status the calls end with.
 * The helpers Open, Read and Commit make the call, step the host for a second and return the
 * answer, throwing if none came. A handle is good for one commit, so a test that writes twice
 * opens twice. The cloud folder lies outside the TestWorld's data folder and is shared by the
 * services that Install creates, which is how a save crosses from one data folder to another.
 */
using System.Text;
using Kestrix.Sdk.GameServices;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Sdk.GameServices;

/// <summary>Saved games of the local game services: a cloud folder shared by two data folders, later answers, scripted failures.</summary>
public sealed class LocalSavedGamesTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// A new GUID for each test instance keeps the saves of other runs out.
    /// </summary>
    private readonly string cloud = Path.Combine(Path.GetTempPath(), "kestrix-cloud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        world.Dispose();
        // A test that commits nothing may leave no folder to delete.
        if (Directory.Exists(cloud))
            Directory.Delete(cloud, true);
    }

    private ScriptedGameServices Install() => ScriptedGameServices.Install(new LocalGameServicesSettings { CloudFolder = cloud }).SignedIn();

    private (SavedGameRequestStatus Status, SavedGameHandle? Game) Open(LocalGameServices services, string name = "save")
    {
        (SavedGameRequestStatus, SavedGameHandle?)? answer = null;
        services.OpenSavedGame(name, (s, g) => answer = (s, g));
        // The answer must not come within the call itself; refusals are held to this too, as they
        // are tested through Open.
        Assert.Null(answer);
        world.Host.StepSeconds(1);
        return answer!.Value;
    }

    private (SavedGameRequestStatus Status, byte[] Data) Read(LocalGameServices services, SavedGameHandle game)
    {
        (SavedGameRequestStatus, byte[])? answer = null;
        services.ReadSavedGameData(game, (s, d) => answer = (s, d));
        world.Host.StepSeconds(1);
        return answer!.Value;
    }

    private SavedGameRequestStatus Commit(LocalGameServices services, SavedGameHandle game, string text)
    {
        SavedGameRequestStatus? answer = null;
        // The 97 seconds and the description are fixed here and read back after the change of data
        // folder.
        services.CommitSavedGame(game, new SavedGameMetadataUpdate("now", TimeSpan.FromSeconds(97)), Encoding.UTF8.GetBytes(text), (s, _) => answer = s);
        world.Host.StepSeconds(1);
        return answer!.Value;
    }

    [Fact]
    public void ACommitOnOneDataFolderIsReadOnAnotherSharingTheCloudFolder()
    {
        var first = Install().Services;
        var (status, game) = Open(first);
        Assert.Equal((SavedGameRequestStatus.Success, true), (status, game!.IsOpen));
        // A game opened for the first time holds no bytes. The commit that follows closes its
        // handle, so a second commit on it is refused as bad input.
        Assert.Empty(Read(first, game).Data);
        Assert.Equal(SavedGameRequestStatus.Success, Commit(first, game, "{\"a\":\"1\"}"));
        Assert.False(game.IsOpen);
        Assert.Equal(SavedGameRequestStatus.BadInputError, Commit(first, game, "{}"));

        world.Host.Step();
        // From here the data folder is a different one, while Install passes the same cloud
        // folder; what the second service finds has to come from there.
        Application.SetDataPath(Path.Combine(world.DataPath, "other-device"));
        var second = Install().Services;
        var (_, again) = Open(second);
        Assert.Equal(("{\"a\":\"1\"}", TimeSpan.FromSeconds(97), "now"), (Encoding.UTF8.GetString(Read(second, again!).Data), again!.TotalTimePlayed, again.Description));
        Assert.False(File.Exists(Path.Combine(world.DataPath, "other-device", "save.savedgame.json")));
    }

    // A folder where the saved game goes would refuse every commit: it is moved aside once and the commit lands.
    [Fact]
    public void AFolderWhereTheSavedGameGoesIsSetAsideOnceAndTheCommitLands()
    {
        var services = Install().Services;
        var path = services.SavedGamePath("save")!;
        Directory.CreateDirectory(path);
        var (_, game) = Open(services);
        Assert.Equal(SavedGameRequestStatus.Success, Commit(services, game!, "{\"a\":\"1\"}"));
        var (_, again) = Open(services);
        // The second commit goes to the path the folder has left, so one log line is expected and
        // not two.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(services, again!, "{\"a\":\"2\"}"));
        var (_, last) = Open(services);
        Assert.Equal("{\"a\":\"2\"}", Encoding.UTF8.GetString(Read(services, last!).Data));
        Assert.True(Directory.Exists(path + ".bad"));
        Assert.Single(world.PlainLines, l => l.Contains("saved game save was a folder; set aside as " + path + ".bad", StringComparison.Ordinal));
    }

    [Fact]
    public void DefaultCloudFolderIsOutsideTheDataFolder()
    {
        var services = new LocalGameServices();
        var folder = services.CloudFolder();
        // The separator at the end keeps a neighbour from counting as inside: /a/data-cloud starts
        // with /a/data but not with /a/data/.
        Assert.False(Path.GetFullPath(folder).StartsWith(Path.GetFullPath(world.DataPath) + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        Assert.Null(services.SavedGamePath("../escape"));
    }

    [Theory]
    [InlineData(GameServiceOutcome.Fails, SavedGameRequestStatus.InternalError)]
    [InlineData(GameServiceOutcome.TimesOut, SavedGameRequestStatus.TimeoutError)]
    public void ScriptedFailuresAnswerLaterWithAFailingStatus(GameServiceOutcome outcome, SavedGameRequestStatus wanted)
    {
        var scripted = Install().Next(GameServiceCall.OpenSavedGame, new GameServiceScript(outcome) { Delay = 0.2f });
        (SavedGameRequestStatus, SavedGameHandle?)? answer = null;
        scripted.Services.OpenSavedGame("save", (s, g) => answer = (s, g));
        // One wait covers both cases: it outlasts the 0.2 second delay and the time a timeout
        // takes to answer.
        world.Host.StepSeconds(11);
        Assert.Equal((wanted, (SavedGameHandle?)null), answer);
    }

    [Fact]
    public void RefusalsNeverAnsweredAndSignedOutCalls()
    {
        var scripted = Install().NeverAnswers(GameServiceCall.OpenSavedGame);
        var answers = 0;
        // Called directly, as Open would throw on an answer that never comes.
        scripted.Services.OpenSavedGame("save", (_, _) => answers++);
        world.Host.StepSeconds(30);
        Assert.Equal(0, answers);
        Assert.Equal(SavedGameRequestStatus.BadInputError, Open(scripted.Services, "../up").Status);
        scripted.Services.SignOut();
        Assert.Equal(SavedGameRequestStatus.AuthenticationError, Open(scripted.Services).Status);
    }
}
