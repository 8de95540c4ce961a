/*
 * Checks how client settings are gathered from named variables and a settings file, then applied
 * to a client. S.From takes the variable lookup as a function, so the tests pass a dictionary or a
 * lambda and leave the process environment alone.
 */
using Kestrix.WebApi;
using S = Kestrix.WebApi.GoogleAPISettings;

namespace Kestrix.WebApi.Tests;

public sealed class GoogleAPISettingsTests : IDisposable
{
    private readonly WebApiWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SettingsComeFromVariablesThenAFileOutsideTheRepositoryWithTheKeyReadFromItsFile()
    {
        var key = Path.Combine(world.Folder, "key.p12");
        File.WriteAllBytes(key, [1, 2, 3]);
        var file = Path.Combine(world.Folder, "webapi.settings");
        File.WriteAllText(file, "# deployment\n" + S.ClientEmailVariable + "=file@tools.test\n" + S.ScopeVariable + "=s\n" + S.KeyFileVariable + "=" + key + "\n");
        // The scope is set in both places to show that the variable wins; the address comes from
        // the file alone.
        var variables = new Dictionary<string, string> { [S.SettingsFileVariable] = file, [S.ScopeVariable] = "from-env", [S.KeyPasswordVariable] = "pw" };

        var settings = S.From(variables.GetValueOrDefault)!;
        var client = world.Client;
        settings.applyTo(client);

        // The key file's bytes 1, 2, 3 arrive as their Base64 text, AQID.
        Assert.Equal(("file@tools.test", "from-env", "AQID", "pw"), (client.clientEmail, client.scope, client.certBase64, client.certPassword));
        Assert.DoesNotContain("pw", world.AllLog, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileInsideARepositoryIsRefusedAndNothingIsSet()
    {
        var repo = Path.Combine(world.Folder, "repo");
        // The marker sits one folder above the settings file's own, so the check has to look at
        // parent folders too.
        Directory.CreateDirectory(Path.Combine(repo, ".git"));
        var file = Path.Combine(repo, "content", "webapi.settings");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, S.ClientEmailVariable + "=x@tools.test\n");

        Assert.Null(S.From(name => name == S.SettingsFileVariable ? file : null));
        Assert.Equal(1, world.Log.Count("Refused a credentials file inside a repository"));
        Assert.Null(S.From(_ => null));
    }
}
