using Kerbside.Engine.Resources;

namespace Kerbside.Game.Content;

/// <summary>One city fact shown on the map panel.</summary>
public sealed class MapInfoData
{
    public InfoMap InfoMap { get; init; }

    public string Data { get; init; } = "";

    public static MapInfoData Read(RecordReader r) => new() { InfoMap = r.Enum<InfoMap>("infoMap"), Data = r.Text("data") };
}
