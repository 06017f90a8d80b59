/*
 * Tests how AdsManagerInfo fetches the remote switches at start and that its init command goes out
 * whatever the answer. The constructor starts a TLS server on a free loopback port, points
 * Const.SERVER_URL at it and hands the bridge a client that accepts the server's certificate. A
 * test sets _respond, then RunUntilInit wakes a bridge and steps frames until _sent holds a
 * message. Serve and Answer work in the background meanwhile, collecting the received forms in
 * _forms. The results are then read from the Const switches, _sent, _forms and the log.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Engine.Content;
using Game.Tests.NonVisual;
using Host;

namespace Game.Tests.Host;

/// <summary>
/// The remote switch request against a real HTTPS server on the loopback address: a minimal HTTP/1.1
/// responder behind TLS with a certificate made here, which only the client the test hands in trusts.
/// </summary>
public sealed class SwitchRequestTests : IDisposable
{
    /// <summary>
    /// Real time, not game time: the longest RunUntilInit waits for the network. It exceeds both
    /// timeouts used here, so a timeout of the bridge shows first.
    /// </summary>
    private static readonly TimeSpan WallLimit = TimeSpan.FromSeconds(30);

    private readonly PlayerTestState _state = new();
    private readonly List<string> _sent = [];
    private readonly X509Certificate2 _certificate = MakeCertificate();
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests running side by side do not compete for
    /// one.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _forms = [];
    /// <summary>
    /// Called when a request has been read, so a test may set it after the server has started. The
    /// default gives null, which leaves the connection unanswered.
    /// </summary>
    private Func<string, byte[]?> _respond = _ => null;

    public SwitchRequestTests()
    {
        Const.ResetSwitches();
        HostPlayer.currentActivity = new Recorder(_sent);
        // Has to come before the lines below: Serve can accept only on a started listener, and the
        // real port is known only once it is bound.
        _listener.Start();
        _ = Serve();
        Const.SERVER_URL = SwitchEndpoint.From($"https://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");
        AdsManagerInfo.SwitchClient = TrustingOnly(_certificate);
        // Short enough that an answer that never comes ends well inside WallLimit.
        AdsManagerInfo.SwitchTimeout = TimeSpan.FromSeconds(5);
    }

    public void Dispose()
    {
        // Cancelling comes first: it ends the accept loop and releases connections that Answer is
        // holding open.
        _stop.Cancel();
        _listener.Stop();
        AdsManagerInfo.SwitchClient?.Dispose();
        AdsManagerInfo.SwitchClient = null;
        AdsManagerInfo.SwitchTimeout = AdsManagerInfo.DefaultSwitchTimeout;
        Const.SERVER_URL = null;
        Const.ResetSwitches();
        HostPlayer.currentActivity = null;
        _certificate.Dispose();
        _state.Dispose();
    }

    /// <summary>
    /// The outer status sets adShow; in data, 1002 sets permanent_banner, 1011 forceToExit and 1014
    /// autoVedio. So an outer "1" with 1002 and 1014 on and 1011 off gives "1101", and the unknown
    /// 9999 changes nothing. With an outer "0" the inner switches are not applied.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Answers => new()
    {
        // how the answer is sent, the object, the switches after (adShow, permanent_banner, forceToExit,
        // autoVedio), "exit" of the init command, whether a failure is logged
        { "twice", """{"status":"1","data":{"1011":{"status":"1"}}}""", "1010", "1", false },
        { "twice", """{"status":"0","data":{"1011":{"status":"1"}}}""", "0000", "0", false },
        { "twice", """{"status":"1","data":{"1002":{"status":"1"},"1011":{"status":"0"},"1014":{"status":"1"},"9999":{"status":"1"}}}""", "1101", "0", false },
        { "twice", """{"status":"1"}""", "1000", "0", false },
        { "twice", """{"gameid":"1053"}""", "0000", "0", false },
        { "once", """{"status":"1","data":{"1011":{"status":"1"}}}""", "0000", "0", true },
        { "twice", """{"status":1,"data":{"1011":{"status":"1"}}}""", "0000", "0", true },
        // Stops at the switch that does not read; the ones before it stay set.
        { "twice", """{"status":"1","data":{"1002":{"status":"1"},"1011":{"status":1},"1014":{"status":"1"}}}""", "1100", "0", true },
        { "twice", "[1,2]", "0000", "0", true },
        { "raw", "not json at all", "0000", "0", true },
        { "http 500", "", "0000", "0", true },
        { "too large", "", "0000", "0", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_sets_the_switches_it_carries_and_the_init_command_follows(string kind, string answer, string switches, string exit, bool failure)
    {
        // "twice" means the object is serialised again, so the body is a JSON string whose content
        // is the object. That is the form the bridge accepts; the same object sent "once" counts
        // as a failure.
        string body = kind == "twice" ? JsonSerializer.Serialize(answer) : answer;
        // The oversized body holds 70 × 1024 = 71,680 characters plus its quotes. It is valid JSON
        // text, but is expected to end in a warning with no switch set.
        _respond = _ => kind switch
        {
            "twice" or "once" or "raw" => Ok(body),
            "http 500" => Encoding.ASCII.GetBytes("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"),
            "too large" => Ok(JsonSerializer.Serialize(new string('x', 70 * 1024))),
            _ => throw new ArgumentException(kind),
        };
        RunUntilInit();

        Assert.Equal(switches, Switches());
        Assert.Equal([$$"""{"cmd":"2","exit":"{{exit}}"}"""], _sent);
        // Comparing the whole list also shows that the bridge asked just once, even after a failed
        // answer.
        Assert.Equal(["gameid=1053&platid=1117&versionnumber=1100"], _forms);
        if (kind is "twice" or "once" or "raw") Assert.Contains((LogLevel.Info, "===================" + body), _state.LogLines);
        // Works in both directions: a failure must leave a warning, and a good answer must leave
        // none.
        Assert.Equal(failure, _state.LogLines.Any(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_the_init_command_is_still_sent()
    {
        // Replaces the five seconds from the constructor, and must be set before RunUntilInit
        // wakes the bridge.
        AdsManagerInfo.SwitchTimeout = TimeSpan.FromSeconds(1);
        _respond = _ => null;
        RunUntilInit();
        Assert.Equal(["""{"cmd":"2","exit":"0"}"""], _sent);
        Assert.Contains(_state.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("timed out", StringComparison.Ordinal));
        Assert.Equal("0000", Switches());
    }

    [Fact]
    public void The_usual_certificate_checks_refuse_the_test_server()
    {
        AdsManagerInfo.SwitchClient = null; // the engine's client, with the system's trust
        _respond = _ => Ok(JsonSerializer.Serialize("""{"status":"1","data":{"1011":{"status":"1"}}}"""));
        RunUntilInit();
        Assert.Equal(["""{"cmd":"2","exit":"0"}"""], _sent);
        Assert.Equal("0000", Switches());
        Assert.Empty(_forms); // the form never went out
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("ftp://example.com/")]
    [InlineData("switch.example.com")]
    public void A_switch_server_that_is_not_https_is_refused_and_the_init_command_is_sent(string setting)
    {
        Const.SERVER_URL = SwitchEndpoint.From(setting);
        RunUntilInit();
        Assert.Equal(["""{"cmd":"2","exit":"0"}"""], _sent);
        Assert.Contains(_state.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("https://", StringComparison.Ordinal));
        Assert.Empty(_forms);
    }

    /// <summary>
    /// Scheme, host and port are kept while path and query are replaced: ":8443/other?x=1" becomes
    /// ":8443/s/SwitchingState.aspx". A null or blank setting gives null, meaning no server.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("  ", null)]
    [InlineData("https://switch.example.com", "https://switch.example.com/s/SwitchingState.aspx")]
    [InlineData("https://switch.example.com:8443/other?x=1", "https://switch.example.com:8443/s/SwitchingState.aspx")]
    public void The_setting_names_the_server_and_the_path_is_fixed(string? setting, string? endpoint) =>
        Assert.Equal(endpoint, SwitchEndpoint.From(setting));

    /// <summary>Wakes a bridge and steps frames until it has sent its init command.</summary>
    private void RunUntilInit()
    {
        var scene = new HeadlessTestScene(s => s.CreateObject("AdsManager").AddComponent<AdsManagerInfo>());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Reaching the limit does not throw; the caller's check of _sent then fails on the empty
        // list.
        while (_sent.Count == 0 && clock.Elapsed < WallLimit)
        {
            scene.Frames(1);
            // Frames are simulated and take almost no time, while the answer needs real time to
            // arrive over the socket.
            Thread.Sleep(5);
        }
        // Two further frames give a mistaken second init command the chance to appear in _sent.
        scene.Frames(2);
    }

    /// <summary>
    /// One digit per switch in this fixed order, so adShow and forceToExit alone read "1010".
    /// </summary>
    private static string Switches() =>
        string.Concat(new[] { Const.adShow, Const.permanent_banner, Const.forceToExit, Const.autoVedio }.Select(b => b ? '1' : '0'));

    private static byte[] Ok(string body)
    {
        // Encoded first because Content-Length counts bytes, which can be more than the
        // characters.
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    /// <summary>Answers each connection with what <see cref="_respond"/> gives for the form it got; null holds it open, unanswered.</summary>
    private async Task Serve()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a connection held open does not keep the next one from being
                // accepted.
                _ = Answer(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task Answer(TcpClient client)
    {
        // The discard-like name is a real variable here: it closes the connection when the method
        // ends, however it ends.
        using var _ = client;
        try
        {
            await using var tls = new SslStream(client.GetStream());
            // A client that refuses the certificate breaks off before sending its form, so nothing
            // is added to _forms.
            await tls.AuthenticateAsServerAsync(_certificate);
            string form = await ReadRequest(tls);
            // Locked because several connections may be answered at once. The form is noted before
            // the reply, so it is in the list by the time the bridge has its answer.
            lock (_forms) _forms.Add(form);
            if (_respond(form) is { } response)
            {
                await tls.WriteAsync(response);
                await tls.FlushAsync();
            }
            else
            {
                // Keeps the connection open without a reply until the test is disposed; the client
                // has to give up by its own timeout.
                await Task.Delay(Timeout.Infinite, _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or System.Security.Authentication.AuthenticationException or ObjectDisposedException)
        {
            // The client gave up or refused the certificate.
        }
    }

    /// <summary>Reads the request's head and its body (by its length) and returns the body.</summary>
    private static async Task<string> ReadRequest(Stream stream)
    {
        // Bytes are gathered across reads, since head and body may arrive in pieces. For the
        // 42-byte form behind a head of 120 bytes, headEnd is 120 and the request is complete at
        // 120 + 4 + 42 = 166 bytes.
        var received = new List<byte>();
        var buffer = new byte[4096];
        int headEnd = -1;
        int length = 0;
        while (true)
        {
            if (headEnd < 0)
            {
                // ASCII decoding gives one character per byte, so an index in the text is also an
                // offset in the received bytes.
                string text = Encoding.ASCII.GetString([.. received]);
                headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (headEnd >= 0)
                {
                    // The header name with its colon is 15 characters long, hence the cut at 15.
                    // Without that header the length stays 0 and the body is empty.
                    foreach (var line in text[..headEnd].Split("\r\n"))
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                }
            }
            // Checked before reading again: the client sends nothing more after its request, so
            // another read would wait in vain.
            if (headEnd >= 0 && received.Count >= headEnd + 4 + length)
                return Encoding.UTF8.GetString([.. received.Skip(headEnd + 4).Take(length)]);
            int read = await stream.ReadAsync(buffer);
            // Zero bytes mean the client closed the connection. Answer catches this exception and
            // drops the request.
            if (read == 0) throw new IOException("the request ended early");
            received.AddRange(buffer.Take(read));
        }
    }

    /// <summary>A self-signed server certificate for 127.0.0.1, valid for a day.</summary>
    private static X509Certificate2 MakeCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // The client connects by IP address, so the name check needs the address listed here as an
        // alternative name.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // The identifier stands for TLS server authentication, the usage a client expects of a
        // server's certificate.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // The start lies an hour back so that the certificate is already valid when the first
        // connection is made.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddHours(-1), DateTimeOffset.UtcNow.AddDays(1));
        // A certificate with its key in a form the TLS layer can use on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>A client that trusts this certificate and no other, with the usual name and date checks.</summary>
    private static HttpClient TrustingOnly(X509Certificate2 certificate)
    {
        // Custom root trust replaces the system's roots with the store filled below. Revocation is
        // not looked up, as this certificate names no place to ask.
        var policy = new X509ChainPolicy { TrustMode = X509ChainTrustMode.CustomRootTrust, RevocationMode = X509RevocationMode.NoCheck };
        // Loaded from the raw data, which carries the public part without the private key.
        policy.CustomTrustStore.Add(X509CertificateLoader.LoadCertificate(certificate.RawData));
        var handler = new SocketsHttpHandler { SslOptions = new SslClientAuthenticationOptions { CertificateChainPolicy = policy } };
        // The client's own timeout is off, so AdsManagerInfo.SwitchTimeout alone decides when a
        // request is given up.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// The list it fills is also the signal RunUntilInit waits for: the first message ends the
    /// loop.
    /// </summary>
    private sealed class Recorder(List<string> sent) : IHostActivity
    {
        public void setListener(IActivityListener listener) { }
        public void receiveGameMessage(string message) => sent.Add(message);
    }
}
