using Kerbside.Engine.Core;

namespace Kerbside.Game.Bus.Models;

/// <summary>
/// Registers the lamp templates and one drivable bus template per bus model of the content, under the
/// model's template name (what the bus records' "busPrefab" names).
/// </summary>
public static class BusTemplates
{
    public static void Register(Runtime runtime)
    {
        LampTemplates.Register(runtime);
        foreach (var model in BusModelLibrary.Of(runtime).Models)
        {
            var data = model;
            runtime.Templates.Register(data.TemplateName, rt => BusModelFactory.BuildDrivable(rt, data));
        }
    }
}
