using System.Text.Json;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Resources;

/// <summary>
/// Content records stored as JSON files under a Resources folder, addressed by resource path without
/// extension ("Utilities/LifeCycleGame", folder "Bus"). Each file is read once; the instance is then shared
/// by every caller for the life of the library, so run-time fields one reader writes are seen by the next.
/// </summary>
/// <remarks>
/// A game keeps one library per process (see <see cref="For"/>). Files of a folder are taken in ordinal
/// name order, so loading is deterministic; callers that need another order sort by their own key.
/// </remarks>
public sealed class ResourceLibrary
{
    public const string FileExtension = ".json";

    /// <summary>Content files above this size are refused unread.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>How files are named in messages, whatever folder the library is rooted at.</summary>
    private const string DisplayRoot = "Resources";

    private readonly Dictionary<string, object> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Folder, Type Type), object> _byFolder = new();
    private readonly Lock _gate = new();

    /// <param name="root">The Resources folder; defaults to the one next to the executable.</param>
    public ResourceLibrary(string? root = null) => Root = Path.GetFullPath(root ?? DefaultRoot);

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public string Root { get; }

    /// <summary>The runtime's shared library, created at the default root on first use.</summary>
    public static ResourceLibrary For(Runtime runtime)
    {
        var library = runtime.Services.TryGet<ResourceLibrary>();
        if (library == null)
        {
            library = new ResourceLibrary();
            runtime.Services.Set(library);
        }
        return library;
    }

    /// <summary>Every record in a folder (not its sub-folders), in file-name order; empty when the folder is absent.</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class, IContentRecord<T>
    {
        folder = Normalise(folder);
        lock (_gate)
        {
            if (_byFolder.TryGetValue((folder, typeof(T)), out var cached)) return (IReadOnlyList<T>)cached;

            var dir = Path.Combine(Root, folder);
            var records = new List<T>();
            if (Directory.Exists(dir))
            {
                var files = Directory.GetFiles(dir, "*" + FileExtension, SearchOption.TopDirectoryOnly);
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var f in files)
                {
                    var name = Path.GetFileNameWithoutExtension(f);
                    records.Add(LoadLocked<T>(folder.Length == 0 ? name : folder + "/" + name));
                }
            }
            var list = records.AsReadOnly();
            _byFolder[(folder, typeof(T))] = list;
            return list;
        }
    }

    /// <summary>The record at a resource path; throws <see cref="ContentException"/> when there is none or it is malformed.</summary>
    public T Load<T>(string path) where T : class, IContentRecord<T>
    {
        path = Normalise(path);
        lock (_gate) return LoadLocked<T>(path);
    }

    /// <summary>The record at a resource path, or null when no such file exists (a malformed file still throws).</summary>
    public T? TryLoad<T>(string path) where T : class, IContentRecord<T>
    {
        path = Normalise(path);
        lock (_gate)
        {
            if (!_byPath.ContainsKey(path) && !File.Exists(FullPath(path))) return null;
            return LoadLocked<T>(path);
        }
    }

    public bool Exists(string path) => Storage.ContainedPath.Combine(Root, Normalise(path) + FileExtension) is { } full && File.Exists(full);

    /// <summary>"Resources/Bus/City12.json", the form messages use.</summary>
    public static string DisplayName(string path) => DisplayRoot + "/" + Normalise(path) + FileExtension;

    private T LoadLocked<T>(string path) where T : class, IContentRecord<T>
    {
        if (_byPath.TryGetValue(path, out var cached))
            return cached as T ?? throw new ContentException(DisplayName(path), null,
                $"is already loaded as {cached.GetType().Name}, not {typeof(T).Name}");

        var record = Read<T>(path);
        record.AssignName(Path.GetFileName(path));
        _byPath[path] = record;
        return record;
    }

    private T Read<T>(string path) where T : class, IContentRecord<T>
    {
        var file = DisplayName(path);
        byte[] bytes;
        try
        {
            var full = FullPath(path);
            // No record comes near this; a larger file is refused before it is read into memory.
            if (new FileInfo(full).Length > MaxFileBytes) throw new ContentException(file, null, $"is larger than {MaxFileBytes / (1024 * 1024)} MB");
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(file, null, "does not exist", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, "cannot be read: " + e.Message, e);
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            return RecordReader.ReadRecord<T>(doc.RootElement, file);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
            throw new ContentException(file, null, $"is not valid JSON{where}: {FirstSentence(e.Message)}", e);
        }
        catch (InvalidOperationException e) when (e.Source?.StartsWith("System.Text.Json", StringComparison.Ordinal) == true)
        {
            // Raised by the JSON reader when a name or text is not valid UTF-8, or holds half a surrogate pair.
            throw new ContentException(file, null, "holds text that is not valid Unicode", e);
        }
    }

    // Content names other content ("textureContainer"): such a path may not leave the Resources folder.
    private string FullPath(string path) =>
        Storage.ContainedPath.Combine(Root, path + FileExtension)
        ?? throw new ContentException(DisplayName(path), null, "is not a path inside the Resources folder");

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private static string FirstSentence(string message)
    {
        var dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot < 0 ? message : message[..(dot + 1)];
    }
}
