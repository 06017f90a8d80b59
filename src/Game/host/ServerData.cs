namespace Host;

// The shape of the switch server's answer. The request reads the answer field by field (its statuses must
// be strings of digits), so nothing reads these; they document the answer.
#pragma warning disable CS0649 // never filled: the answer is read by hand

/// <summary>The switch server's answer: the game and platform it is for, its status and the switches by code.</summary>
public sealed class ServerData
{
    public string? gameid;
    public string? gamename;
    public string? platid;
    public string? platname;
    public string? status;
    public string? Versionnumber;
    public Dictionary<string, PlatData>? data;
}

/// <summary>One switch of the answer: "1" when it is on.</summary>
public sealed class PlatData
{
    public string? status;
}
#pragma warning restore CS0649
