using Engine.Scene;
using System.Globalization;
using System.Text.Json;
using Engine.Content;
using Engine.Time;

namespace Host;

// The remote switch request: the publisher's server may turn some advert switches on or off. It runs
// only when a switch server is set, in place of the direct init command when the bridge wakes.
public sealed partial class AdsManagerInfo
{
    /// <summary>The longest wait for the switch server; the request is not tried again.</summary>
    public static readonly TimeSpan DefaultSwitchTimeout = TimeSpan.FromSeconds(10);

    /// <summary>A larger answer is refused unread: the real one is a few hundred bytes.</summary>
    public const int MaxSwitchAnswerBytes = 64 * 1024;

    /// <summary>How long the request may take; tests shorten it.</summary>
    internal static TimeSpan SwitchTimeout
    {
        get => Timeout.Value;
        set => Timeout.Value = value;
    }

    private static readonly SceneLocal<TimeSpan> Timeout = new(static () => DefaultSwitchTimeout);

    /// <summary>The client the request goes through; null for the engine's, with the system's certificate checks.</summary>
    internal static HttpClient? SwitchClient
    {
        get => SceneServices.Current.Find<HttpClient>();
        set => SceneServices.Current.Put(value);
    }

    /// <summary>
    /// Posts the game's identifiers to the switch server, sets the switches its answer carries and ends,
    /// whatever happened, with the init command. Only an https:// address is asked; any other is refused.
    /// </summary>
    public IEnumerator<Wait> RequestServer()
    {
        string url = Const.SERVER_URL ?? "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("The switch server must be an https:// address; not asked: " + url);
            checkInit();
            yield break;
        }

        KeyValuePair<string, string>[] form =
        [
            new("gameid", Text(Const.GAME_ID)),
            new("platid", Text(Const.PLAT_ID)),
            new("versionnumber", Text(Const.VERSION_CODE)),
        ];
        var request = HttpForm.PostAsync(uri.AbsoluteUri, form, SwitchTimeout, SwitchClient, MaxSwitchAnswerBytes);
        yield return Wait.Until(() => request.IsCompleted);

        var result = request.IsCompletedSuccessfully ? request.Result : new HttpResult(false, request.Exception?.GetBaseException().Message ?? "the request failed");
        if (result.Succeeded)
        {
            Log.Info("===================" + result.Text);
            ApplySwitches(result.Text);
        }
        else
        {
            Log.Warning(result.Text);
        }
        checkInit();
    }

    /// <summary>
    /// Reads the answer, a JSON string holding the JSON text of an object, and sets the switches of the
    /// codes it holds, in the order 1002, 1011, 1014. An answer that does not read is logged and stops
    /// where it failed; switches set before that stay set.
    /// </summary>
    internal static void ApplySwitches(string body)
    {
        try
        {
            using var outer = JsonDocument.Parse(body);
            if (outer.RootElement.ValueKind != JsonValueKind.String)
            {
                SwitchFailure("it is not a JSON string", body);
                return;
            }
            using var inner = JsonDocument.Parse(outer.RootElement.GetString()!);
            var answer = inner.RootElement;
            if (answer.ValueKind != JsonValueKind.Object)
            {
                SwitchFailure("its text is not a JSON object", body);
                return;
            }
            if (!answer.TryGetProperty("status", out var status)) return;
            if (!ReadStatus(status, out bool valid))
            {
                SwitchFailure("its status is not a string of digits", body);
                return;
            }
            if (!valid) return;
            Const.adShow = true;
            if (!answer.TryGetProperty("data", out var data)) return;
            if (data.ValueKind != JsonValueKind.Object)
            {
                SwitchFailure("its data is not an object", body);
                return;
            }
            foreach (var (code, set) in Switches)
            {
                if (!data.TryGetProperty(code, out var entry)) continue;
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("status", out var on) || !ReadStatus(on, out bool value))
                {
                    SwitchFailure($"the status of switch {code} is not a string of digits", body);
                    return;
                }
                set(value);
            }
        }
        catch (JsonException e)
        {
            SwitchFailure(e.Message, body);
        }
    }

    private static readonly (string Code, Action<bool> Set)[] Switches =
    [
        ("1002", v => Const.permanent_banner = v),
        ("1011", v => Const.forceToExit = v),
        ("1014", v => Const.autoVedio = v),
    ];

    /// <summary>A status is a JSON string of decimal digits; true when it reads as 1.</summary>
    private static bool ReadStatus(JsonElement status, out bool isOne)
    {
        isOne = false;
        if (status.ValueKind != JsonValueKind.String) return false;
        string digits = status.GetString()!;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return false;
        isOne = digits.TrimStart('0') == "1";
        return true;
    }

    private static void SwitchFailure(string why, string body) =>
        Log.Warning($"The switch answer cannot be read ({why}); no further switch changes: {body}");

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
