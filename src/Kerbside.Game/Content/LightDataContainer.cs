/*
 * Holds the four lamp template names read from one record and resolves each through a
 * TemplateRegistry on demand. It also lists the names with their record fields, so that the
 * content check can report a blank one.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;

namespace Kerbside.Game.Content;

/// <summary>The lamp templates placed on a bus's lamp anchors.</summary>
public sealed class LightDataContainer : Asset, IContentRecord<LightDataContainer>, ITemplateReferences
{
    public string LowBeamName { get; init; } = "";

    public string HighBeamName { get; init; } = "";

    public string BlinkFrontName { get; init; } = "";

    public string BlinkRearName { get; init; } = "";

    public static LightDataContainer Read(RecordReader r) => new()
    {
        LowBeamName = r.Text("lowBeam"),
        HighBeamName = r.Text("highBeam"),
        BlinkFrontName = r.Text("blinkFront"),
        BlinkRearName = r.Text("blinkRear"),
    };

    public ITemplate ResolveLowBeam(TemplateRegistry templates) => templates.Get(LowBeamName);
    public ITemplate ResolveHighBeam(TemplateRegistry templates) => templates.Get(HighBeamName);
    public ITemplate ResolveBlinkFront(TemplateRegistry templates) => templates.Get(BlinkFrontName);
    public ITemplate ResolveBlinkRear(TemplateRegistry templates) => templates.Get(BlinkRearName);

    /// <summary>
    /// The field strings repeat the keys used in Read; if the two drift apart, a content message
    /// names a field that the record file does not use.
    /// </summary>
    IEnumerable<(string Field, string Name)> ITemplateReferences.TemplateReferences()
    {
        yield return ("lowBeam", LowBeamName);
        yield return ("highBeam", HighBeamName);
        yield return ("blinkFront", BlinkFrontName);
        yield return ("blinkRear", BlinkRearName);
    }
}
