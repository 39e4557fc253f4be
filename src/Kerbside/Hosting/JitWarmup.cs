using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kerbside.Hosting;

/// <summary>
/// Compiles the game's own methods on a few background threads, so that the main thread, when it gets to
/// them, finds most of them already compiled. Only the quick first compilation is done; the runtime still
/// optimises whatever turns out to be hot.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the threads and returns at once; they end by themselves and never hold the process open.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies)
    {
        // A quarter of the cores, so a shared machine's other work and the main thread keep theirs.
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        for (int w = 0; w < workers; w++)
        {
            int slot = w;
            new Thread(() => Warm(assemblies, slot, workers)) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        }
    }

    private static void Warm(IReadOnlyList<Assembly> assemblies, int slot, int workers)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.OfType<Type>().ToArray();
            }
            for (int i = slot; i < types.Length; i += workers)
            {
                var type = types[i];
                // Open generics need their type arguments first; the main thread compiles those as it goes.
                if (type.ContainsGenericParameters) continue;
                // Compiling a method of a type with its own static constructor runs that constructor: it must
                // run on the main thread, in the game's order, so such types are left alone.
                if (type.TypeInitializer != null && (type.Attributes & TypeAttributes.BeforeFieldInit) == 0) continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception)
                    {
                        // A method that cannot be compiled ahead is simply compiled when first called.
                    }
                }
            }
        }
    }
}
