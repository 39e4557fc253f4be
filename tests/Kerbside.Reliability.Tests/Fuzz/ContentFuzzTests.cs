/*
 * Fuzzes the reading of content records at two levels. Reflection finds the record types, Kinds
 * pairs each with a shipped file that it can read, and the first test loads mutated copies of that
 * file through TryRead. The second test copies the whole content tree, damages one file at a time
 * and runs ContentValidator over all of it. Mutator supplies the seeded damage, so a failing case
 * comes back with the same seed and sample.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;

namespace Kerbside.Reliability.Tests.Fuzz;

/// <summary>
/// Every kind of content record, read from hostile variants of a shipped file of its kind: each either reads or
/// stops with one <see cref="ContentException"/> naming the file; nothing else escapes and nothing hangs.
/// </summary>
public sealed class ContentFuzzTests
{
    /// <summary>
    /// Applies to each record type separately, so the running time grows with the number of types.
    /// </summary>
    private const int CasesPerKind = 80;

    /// <summary>Every record type of the game's assemblies, found rather than listed, so new kinds are fuzzed too.</summary>
    private static readonly Type[] s_recordTypes =
    [
        .. new[] { typeof(ResourceLibrary).Assembly, typeof(ContentSets).Assembly, typeof(World.City.CityLayout).Assembly, typeof(Program).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t is { IsClass: true, IsAbstract: false } && t.GetInterfaces().Any(i => i.IsGenericType
                && i.GetGenericTypeDefinition() == typeof(IContentRecord<>) && i.GenericTypeArguments[0] == t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal),
    ];

    /// <summary>Each record type with a shipped file it reads (the first in path order), or "{}" when none ships.</summary>
    public static TheoryData<string, string> Kinds()
    {
        // The pairing is found by trial: a type's sample is the first shipped file that loads as
        // that type without a ContentException. Forward slashes and ordinal order keep the choice
        // the same on each platform.
        var data = new TheoryData<string, string>();
        var shipped = Directory.GetFiles(ResourceLibrary.DefaultRoot, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ResourceLibrary.DefaultRoot, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("Cities/", StringComparison.Ordinal) && !f.StartsWith("Config/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();
        foreach (var type in s_recordTypes)
        {
            // Cuts the five characters of ".json", because Load takes the path without its
            // extension: "Weather/Foggy.json" is tried as "Weather/Foggy".
            var sample = shipped.FirstOrDefault(f => TryRead(type, ResourceLibrary.DefaultRoot, f[..^5]) == null);
            data.Add(type.Name, sample ?? "");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_record_reads_or_stops_with_one_message_naming_its_file(string kind, string sample)
    {
        // Types are looked up by their short name, so two record types sharing one in different
        // namespaces would make Single throw.
        var type = s_recordTypes.Single(t => t.Name == kind);
        var good = sample.Length > 0 ? File.ReadAllText(Path.Combine(ResourceLibrary.DefaultRoot, sample)) : "{}";
        using var root = new TempFolder();
        Directory.CreateDirectory(root.File("Kind"));

        Mutator.Run(CasesPerKind, seed: 31 + kind.Length, (m, i) =>
        {
            // The same file is overwritten for each case, and it stands under a folder name of its
            // own, so the message must come from the path that was asked for.
            File.WriteAllBytes(root.File("Kind/Sample.json"), m.Json(good));
            var problem = TryRead(type, root.Path, "Kind/Sample");
            // A null problem means the variant still read as a valid record, which is allowed.
            if (problem != null)
                Assert.True(problem.StartsWith("Resources/Kind/Sample.json", StringComparison.Ordinal), $"{kind} case {i}: {problem}");
        });
    }

    [Fact]
    public void The_content_check_reports_one_broken_file_and_never_throws()
    {
        using var root = new TempFolder();
        CopyTree(ResourceLibrary.DefaultRoot, root.Path);
        var files = Directory.GetFiles(root.Path, "*.json", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}Cities{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();
        // The untouched copy must be sound first, or a problem found below could have nothing to
        // do with the damaged file.
        Assert.Null(ContentValidator.FindFirstProblem(new ResourceLibrary(root.Path)));

        Mutator.Run(200, seed: 41, (m, i) =>
        {
            // The file is drawn from the same seeded generator as the damage, so the case's seed
            // settles both.
            var file = files[m.Next(files.Length)];
            var good = File.ReadAllText(file);
            File.WriteAllBytes(file, m.Json(good));
            try
            {
                var problem = ContentValidator.FindFirstProblem(new ResourceLibrary(root.Path));
                Assert.True(problem == null || problem.StartsWith("Resources/", StringComparison.Ordinal),
                    $"case {i} ({Path.GetFileName(file)}): {problem}");
            }
            finally
            {
                // Restores the file even when the check throws, so each case starts from sound
                // content with a single damaged file.
                File.WriteAllText(file, good);
            }
        });
    }

    /// <summary>Null when the record reads; the message of its <see cref="ContentException"/> otherwise. Anything else escapes.</summary>
    private static string? TryRead(Type type, string root, string path)
    {
        // The type is known only at run time, so the generic Load is closed over it by reflection.
        // The lookup goes by name alone and would throw as ambiguous if Load gained a public
        // overload.
        var load = typeof(ResourceLibrary).GetMethod(nameof(ResourceLibrary.Load))!.MakeGenericMethod(type);
        try
        {
            // Each call builds its own library, so no case can be answered with a record loaded by
            // an earlier one.
            load.Invoke(new ResourceLibrary(root), [path]);
            return null;
        }
        catch (TargetInvocationException e) when (e.InnerException is ContentException content)
        {
            return content.Message;
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what Load throws; this rethrows the inner exception with its own
            // stack trace. The throw after it is never reached, but the compiler needs it to see
            // that the method can't fall through.
            ExceptionDispatchInfo.Throw(e.InnerException!);
            throw;
        }
    }

    private static void CopyTree(string from, string to)
    {
        // Takes files of all kinds, not only JSON. Folders are made as files need them, so empty
        // ones are not carried over.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
