/*
 * Checks how the studio server reads its command line and how it ends when its port is in use. The
 * option tests call StudioOptions.Parse in process, which answers with a pair: options and a null
 * error, or null options and a message. The accepted cases compare the whole options object, so a
 * changed default shows up too. The last test starts the built server with dotnet as a second
 * process, against a port that a RunningStudio holds, and judges it by exit code and output.
 */
using System.Diagnostics;
using System.Net;
using Munchies.PromoServer;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

public sealed class StudioProgramTests
{
    [Theory]
    [InlineData(new string[0], 5071, "studio.db", null)]
    [InlineData(new[] { "--port", "5080", "--db", "/srv/s.db" }, 5080, "/srv/s.db", null)]
    [InlineData(new[] { "--postgres", "Host=db;Username=studio" }, 5071, "studio.db", "Host=db;Username=studio")]
    public void Options_AreRead(string[] args, int port, string database, string? postgres)
    {
        var (options, error) = StudioOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(new StudioOptions { Port = port, SqlitePath = database, PostgresConnection = postgres }, options);
    }

    /// <summary>
    /// Attribute arguments must be constants, so rows with IPAddress values come from here. In the
    /// third row --port 5080 replaces the 443 given by --listen and keeps its address; the second
    /// names 5071, the default, so its expected options leave Port unset. Repeated --trusted-proxy
    /// values add up in order, and as the expected list is a separate object, equality has to
    /// compare its contents.
    /// </summary>
    public static TheoryData<string[], StudioOptions> Guarded => new()
    {
        { ["--listen", "0.0.0.0:8080"], new StudioOptions { ListenAddress = IPAddress.Any, Port = 8080 } },
        { ["--listen", "[::]:5071"], new StudioOptions { ListenAddress = IPAddress.IPv6Any } },
        { ["--listen", "10.0.0.5:443", "--port", "5080"], new StudioOptions { ListenAddress = IPAddress.Parse("10.0.0.5"), Port = 5080 } },
        {
            ["--write-key-file", "/etc/studio/key", "--password-file", "/etc/studio/hash", "--trusted-proxy", "10.0.0.2", "--trusted-proxy", "::1"],
            new StudioOptions { WriteKeyFile = "/etc/studio/key", PasswordFile = "/etc/studio/hash", TrustedProxies = [IPAddress.Parse("10.0.0.2"), IPAddress.IPv6Loopback] }
        },
    };

    [Theory]
    [MemberData(nameof(Guarded))]
    public void ListenAndSecretOptions_AreRead(string[] args, StudioOptions expected)
    {
        var (options, error) = StudioOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    [Fact]
    public void ByDefault_TheServerListensOnTheLoopbackAddressOnly()
    {
        Assert.Equal(IPAddress.Loopback, StudioOptions.Parse([]).Options!.ListenAddress);
    }

    /// <summary>
    /// 70000 is past the highest port, 65535, and 0 and 63 lie just outside the levels range. A
    /// host name is refused where an address is due. Messages are matched as prefixes, so the
    /// wording after them may change.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--listen", "0.0.0.0" }, "--listen takes ADDRESS:PORT")]
    [InlineData(new[] { "--listen", "studio.example:80" }, "--listen takes ADDRESS:PORT")]
    [InlineData(new[] { "--listen", "127.0.0.1:70000" }, "--listen takes ADDRESS:PORT")]
    [InlineData(new[] { "--trusted-proxy", "proxy" }, "--trusted-proxy takes an IP address")]
    [InlineData(new[] { "--port", "0" }, "--port takes a number from 1 to 65535")]
    [InlineData(new[] { "--port", "http" }, "--port takes a number")]
    [InlineData(new[] { "--db" }, "--db needs a value")]
    [InlineData(new[] { "--verbose" }, "Unknown option '--verbose'")]
    [InlineData(new[] { "--levels", "0" }, "--levels takes a number from 1 to 62")]
    [InlineData(new[] { "--levels", "63" }, "--levels takes a number from 1 to 62")]
    public void BadOptions_AreNamed(string[] args, string message)
    {
        var (options, error) = StudioOptions.Parse(args);
        Assert.Null(options);
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Levels_DefaultToTheGamesTable_AndAreSet()
    {
        // Compared with the game's own table rather than a number, so the test holds when levels
        // are added.
        Assert.Equal(Munchies.Game.Base.State.LevelTable.Default.Count, new StudioOptions().Levels);
        Assert.Equal(12, StudioOptions.Parse(["--levels", "12"]).Options?.Levels);
    }

    [Fact]
    public async Task TakenPort_IsToldInOneLine()
    {
        await using var studio = await RunningStudio.StartAsync();
        using var data = new TempDirectory("studio-port");
        // The studio was started with port 0, so the port it really got is read from its address.
        var port = new Uri(studio.Address).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var info = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Munchies.PromoServer.dll"), "--port", port, "--db", data.File("s.db") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var server = Process.Start(info)!;
        // Both reads start before the wait: a child blocked on a full pipe would not exit.
        var output = server.StandardOutput.ReadToEndAsync();
        var errorText = server.StandardError.ReadToEndAsync();
        // A server that did start would run until stopped; it fails the test instead of hanging it.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await server.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            server.Kill(entireProcessTree: true);
            Assert.Fail("The second server did not stop on the taken port.");
        }

        var errors = await errorText;

        Assert.Equal(1, server.ExitCode);
        // Single fails on a second non-empty line, such as a stack trace.
        Assert.Equal($"Munchies studio server: port {port} on 127.0.0.1 is already taken; stop what uses it or pick another with --port N.",
            Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(await output);
    }
}
