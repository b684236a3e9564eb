using System.Net;
using System.Net.Sockets;
using System.Text;
using Stuntway.Engine;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.services;

/// The remote values' fetch: the lists' copies, a value of the wrong kind, and the optional address.
public class RemoteFetchTests : ServicesTestBase
{
    readonly List<string> warnings = new();
    readonly Action<LogLevel, string> onLog;

    public RemoteFetchTests()
    {
        onLog = (level, m) => { if (level == LogLevel.Warning) lock (warnings) warnings.Add(m); };
        Log.Written += onLog;
    }

    public override void Dispose()
    {
        Log.Written -= onLog;
        base.Dispose();
    }

    static AdsManager Wrapper() => AdsManager.Instance!;

    static float ListValue(string name) => Wrapper().FloatValues.Single(f => f.Name == name).value;
    static bool ListBool(string name) => Wrapper().BoleanValues.Single(f => f.Name == name).value;

    [Fact]
    public void A_value_of_the_wrong_kind_keeps_its_default_with_one_warning_and_the_rest_is_taken()
    {
        File.WriteAllText(RemoteConfigService.FilePath,
            """{ "is_show_banner": "banana", "interstitial_show_time": "soon", "is_show_int_pause": false, "popup_cross_time": "7" }""");
        var ads = StartGame();
        Step();
        Assert.True(ads.getRemoteValueBool("is_show_banner"));
        Assert.Equal(30f, ads.getRemoteValueFloat("interstitial_show_time"));
        Assert.False(ads.getRemoteValueBool("is_show_int_pause"));
        Assert.Equal(7f, ads.getRemoteValueFloat("popup_cross_time"));
        var warning = Assert.Single(warnings);
        Assert.Contains("'is_show_banner'", warning);
        Assert.Contains("'interstitial_show_time'", warning);

        // the lists hold what the game now reads
        Assert.Equal(0, Wrapper().dependencyStatus);
        Assert.True(ListBool("is_show_banner"));
        Assert.False(ListBool("is_show_int_pause"));
        Assert.Equal(7f, ListValue("popup_cross_time"));
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// A one-address server on the loopback; `answer` null: it takes the request and never answers.
    sealed class Server : IDisposable
    {
        readonly HttpListener listener = new();
        public readonly string address;
        public int requests;

        public Server(string? answer)
        {
            address = $"http://127.0.0.1:{FreePort()}/config/";
            listener.Prefixes.Add(address);
            listener.Start();
            _ = Task.Run(async () =>
            {
                try
                {
                    while (listener.IsListening)
                    {
                        var ctx = await listener.GetContextAsync();
                        Interlocked.Increment(ref requests);
                        if (answer == null) continue;
                        var body = Encoding.UTF8.GetBytes(answer);
                        ctx.Response.ContentType = "application/json";
                        await ctx.Response.OutputStream.WriteAsync(body);
                        ctx.Response.Close();
                    }
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
            });
        }

        public void Dispose() { try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { } }
    }

    void UseAddress(string address, float timeout = 5f)
        => Resources.Provide("settings/remote", new RemoteConfigSettings { remote_config_url = address, fetchTimeoutSeconds = timeout });

    [Fact]
    public async Task The_address_in_the_settings_serves_the_values_over_http_and_the_file_is_not_read()
    {
        File.WriteAllText(RemoteConfigService.FilePath, """{ "interstitial_show_time": 99 }""");
        using var server = new Server("""{ "interstitial_show_time": 12.5, "is_show_banner": false }""");
        UseAddress(server.address);
        var ads = StartGame();
        Step(); // the wrapper starts the fetch as its scene starts
        await Wrapper().remoteConfigReady.WaitAsync(TimeSpan.FromSeconds(20));
        Step();
        Assert.Equal(12.5f, ads.getRemoteValueFloat("interstitial_show_time"));
        Assert.False(ads.getRemoteValueBool("is_show_banner"));
        Assert.Equal(12.5f, ListValue("interstitial_show_time"));
        Assert.Equal(1, server.requests);
        Assert.Empty(warnings);
    }

    // an address that is not one the fetch may use, a server that never answers: the defaults stay, one warning
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://user:secret@127.0.0.1/config")]
    [InlineData("not an address")]
    [InlineData(null)] // the silent server
    public async Task Any_other_address_and_a_server_that_does_not_answer_in_time_keep_the_defaults_with_one_warning(string? address)
    {
        using var silent = new Server(null);
        UseAddress(address ?? silent.address, timeout: 0.3f);
        var ads = StartGame();
        Step(); // the wrapper starts the fetch as its scene starts
        await Wrapper().remoteConfigReady.WaitAsync(TimeSpan.FromSeconds(20));
        Step();
        Assert.Equal(FetchStatus.Failure, RemoteConfigService.lastFetchStatus);
        Assert.True(ads.getRemoteValueBool("is_show_banner"));
        Assert.Equal(30f, ads.getRemoteValueFloat("interstitial_show_time"));
        Assert.Single(warnings);
        if (address != null) Assert.DoesNotContain(warnings, w => w.Contains("secret") || w.Contains("passwd"));
    }
}
