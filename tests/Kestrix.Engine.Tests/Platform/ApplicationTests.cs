/*
 * Checks the static Application class: opening links, reading content files, the data folder, the
 * language mapping, pause and focus events, and quitting. Application and the sinks of Debug are
 * static and shared by the whole process, so the constructor installs a capturing log and resets
 * Application before each test, and Dispose undoes both. Most tests drive one call and then judge
 * it twice, by its result and by the errors counted in the captured log. Files live in a temporary
 * folder that belongs to one test case.
 */
using System.Globalization;
using System.Text;

namespace Kestrix.Engine.Tests.Platform;

public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives each case its own
    /// folder and no case sees another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrix-app-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();

    public ApplicationTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.SetSinks(_log);
        Application.Reset();
    }

    public void Dispose()
    {
        Application.Reset();
        Debug.SetSinks(new ConsoleLogSink());
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("www.example.com")]
    [InlineData("")]
    public void OpenUrlRefusesAnythingButHttpAndHttps(string url)
    {
        var opened = new List<string>();
        Application.urlOpener = opened.Add;

        Application.OpenURL(url);

        // A refusal has three marks: the opener is not called, nothing is recorded, and exactly
        // one error is logged.
        Assert.Empty(opened);
        Assert.Empty(Application.openedUrls);
        Assert.Equal(1, _log.Count("[Application] OpenURL refused", LogType.Error));
    }

    [Fact]
    public void OpenUrlRecordsAcceptedLinksAndSurvivesAFailingOpener()
    {
        var opened = new List<string>();
        Application.urlOpener = opened.Add;
        Application.OpenURL("https://example.com/store?id=1");
        // The scheme is matched without regard to case, and the link reaches the opener exactly as
        // it was written.
        Application.OpenURL("HTTP://example.com");
        // The opener now throws: the link must still be recorded and the exception logged, not
        // passed on to the caller.
        Application.urlOpener = _ => throw new InvalidOperationException("no browser");
        Application.OpenURL("https://example.com/help");

        // Two links here but three recorded below, because the third went to the throwing opener.
        Assert.Equal(["https://example.com/store?id=1", "HTTP://example.com"], opened);
        Assert.Equal(3, Application.openedUrls.Count);
        Assert.Equal(1, _log.Count("no browser", LogType.Exception));
    }

    /// <summary>
    /// Covers parent steps with either separator, a path that enters a folder before climbing out,
    /// rooted paths of both systems, the empty path and embedded null characters.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("config/../../x")]
    [InlineData("..\\x")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("")]
    [InlineData("config/boot\0.txt")]
    [InlineData("\0")]
    public void ContentPathsThatCouldLeaveTheFolderAreRefused(string path)
    {
        Application.contentPath = Path.Combine(_dir, "content");
        // This file sits one level above the content folder, so "../x" names something that exists
        // and could be read if the path were let through.
        File.WriteAllText(Path.Combine(_dir, "x"), "outside");

        Assert.Null(Application.ReadContentText(path));
        Assert.Null(Resources.LoadText(path));
        // One error from each of the two readers.
        Assert.Equal(2, _log.AtLeast(LogType.Error).Count);
    }

    [Fact]
    public void ContentTextIsReadFromTheContentFolder()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "lang"));
        // The preamble puts the UTF-8 byte order mark before the text. The expected strings lack
        // it, so reading has to drop it, and the accented letters would show a wrong decoding.
        File.WriteAllBytes(Path.Combine(content, "lang", "fr.txt"), [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("Bonjour, ça va ?")]);
        Application.contentPath = content;

        Assert.Equal("Bonjour, ça va ?", Application.ReadContentText("lang/fr.txt"));
        var asset = Resources.LoadText("lang/fr.txt");
        Assert.NotNull(asset);
        // The asset's name is the file name without folder or extension.
        Assert.Equal("fr", asset.name);
        Assert.Equal("Bonjour, ça va ?", asset.text);

        Assert.Null(Application.ReadContentText("lang/de.txt"));
        Assert.Equal(1, _log.Count("not found", LogType.Error));
    }

    [Fact]
    public void TheDataFolderIsCreatedWhenFirstUsed()
    {
        // Neither "data" nor "nested" exists yet, so the parent has to be created as well.
        var dir = Path.Combine(_dir, "data", "nested");
        Application.SetDataPath(dir);

        Assert.Equal(dir, Application.persistentDataPath);
        Assert.True(Directory.Exists(dir));
    }

    /// <summary>
    /// The empty name is the invariant culture and counts as English. Chinese is split by script or
    /// region: Hans and CN are simplified, Hant and TW traditional. A language without a match
    /// gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void TheSystemLanguageFollowsTheCulture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// After the reset the state is running and focused, so the first call changes nothing and the
    /// repeated pause is silent: six calls give four events.
    /// </summary>
    [Fact]
    public void PauseAndFocusEventsFireOnChangesOnly()
    {
        var seen = new List<string>();
        void OnPause(bool p) => seen.Add("pause " + p);
        void OnFocus(bool f) => seen.Add("focus " + f);
        Application.pauseChanged += OnPause;
        Application.focusChanged += OnFocus;
        try
        {
            Application.SetPaused(false);
            Application.SetFocused(false);
            Application.SetPaused(true);
            Application.SetPaused(true);
            Application.SetPaused(false);
            Application.SetFocused(true);
        }
        finally
        {
            // The events are static, so a handler left attached could be called by later tests.
            Application.pauseChanged -= OnPause;
            Application.focusChanged -= OnFocus;
        }

        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], seen);
    }

    [Fact]
    public void QuitIsRequestedOnceAndResetRestoresTheDefaults()
    {
        var quits = 0;
        void OnQuit() => quits++;
        Application.quitRequested += OnQuit;
        try
        {
            Application.platform = RuntimePlatform.AndroidTV;
            Application.internetReachability = NetworkReachability.NotReachable;
            Application.targetFrameRate = 60;
            Application.Quit();
            Application.Quit();
            Assert.True(Application.isTV);
            Assert.False(Application.isMobilePlatform);

            // Reset runs while OnQuit is still attached, so the count of one covers both Quit
            // calls and the reset itself.
            Application.Reset();
        }
        finally
        {
            Application.quitRequested -= OnQuit;
        }

        Assert.Equal(1, quits);
        Assert.False(Application.isQuitting);
        Assert.False(Application.isTV);
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Equal("1.0.0", Application.version);
    }
}
