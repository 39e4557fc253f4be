using Kerbside.Engine.Core;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Platform;

/// <summary>
/// How the game's static holders reach the running engine and its stores. The composition root installs
/// it once per run; tests install their own runtime and reset it afterwards.
/// </summary>
public static class GamePlatform
{
    private static Runtime? _runtime;

    public static Runtime Runtime => _runtime ?? throw new InvalidOperationException("The game platform is not installed.");
    public static bool IsInstalled => _runtime != null;
    public static IPlainStore PlainStore => Runtime.Services.Get<IPlainStore>();
    public static IObscuredStore ObscuredStore => Runtime.Services.Get<IObscuredStore>();
    public static Log Log => Runtime.Log;

    public static void Install(Runtime runtime) => _runtime = runtime;

    public static void Reset() => _runtime = null;
}
