using Kerbside.Engine.Core;
using Kerbside.Game.Bus;
using Kerbside.Game.Garage.Platform;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// Registers the lamp templates and one drivable bus template per bus model of the content, under the
/// model's template name (what the bus records' "busPrefab" names), and the showroom's bus models.
/// </summary>
public static class BusTemplates
{
    public static void Register(Runtime runtime)
    {
        LampTemplates.Register(runtime);
        runtime.Services.Set<IBusModelFactory>(new ShowroomBusModels(runtime));
        foreach (var model in BusModelLibrary.Of(runtime).Models)
        {
            var data = model;
            runtime.Templates.Register(data.TemplateName, rt => BusModelFactory.BuildDrivable(rt, data));
        }
        // PERF: the cab's pictures and the bus sounds take a moment to make; made in the background at start-up,
        // they are ready before the first drive opens. Both are plain data, touching no game state.
        _ = Task.Run(Prewarm);
    }

    private static void Prewarm()
    {
        _ = Kerbside.Game.Bus.Cab.CabIcons.Instance;
        foreach (var type in Enum.GetValues<SoundBusType>()) _ = BusClips.For(type);
        _ = BusClips.IndicatorOff;
        _ = BusClips.AirRelease;
        _ = BusClips.Kneel;
        _ = BusClips.Rise;
    }
}
