using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Beatline.Platform;
using Raylib_cs;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// The game's models (binary glTF files in the assets' models folder), loaded through raylib when first
/// asked for: a request is queued from wherever the view is worked out, and <see cref="LoadPending"/> loads
/// queued files on the render thread a few milliseconds a frame, so no frame waits for all of them and the
/// window's first frame for none. A missing or damaged file is logged once and never asked for again: its
/// objects keep their shapes.
/// </summary>
internal sealed unsafe class ModelLibrary : IDisposable
{
    /// <summary>Most models loaded at once (mesh slots after the shapes' meshes).</summary>
    public const int Slots = 32;
    /// <summary>Time a frame may spend loading, milliseconds (one file is always loaded when one waits).</summary>
    private const double FrameBudgetMs = 4;

    private readonly string _folder;
    private readonly object _lock = new();
    private readonly Dictionary<string, int> _slotOf = new(StringComparer.Ordinal);
    private readonly Queue<string> _wanted = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Model[] _models = new Model[Slots];
    private readonly Matrix4x4[] _fit = new Matrix4x4[Slots];
    private int _count;

    public ModelLibrary(string folder) => _folder = folder;

    /// <summary>Variable naming another folder of models (to try a model, or to see the fallback at work).</summary>
    public const string FolderVariable = "BEATLINE_MODELS_DIR";

    /// <summary>The folder the game reads: <see cref="FolderVariable"/> when set, else assets/models beside the program.</summary>
    public static string DefaultFolder => Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } folder
        ? folder
        : Path.Combine(AppContext.BaseDirectory, "assets", "models");

    /// <summary>Models loaded so far.</summary>
    public int LoadedCount => _count;
    /// <summary>Models that could not be used.</summary>
    public int FailedCount { get { lock (_lock) return _failed.Count; } }

    /// <summary>The loaded model's mesh slot; false (and a load queued, the first time) when it is not loaded.</summary>
    public bool TryGet(string name, out int slot, out Matrix4x4 fit)
    {
        lock (_lock)
        {
            if (_slotOf.TryGetValue(name, out slot) && slot >= 0) { fit = _fit[slot]; return true; }
            fit = default;
            if (!_slotOf.ContainsKey(name) && !_failed.Contains(name))
            {
                _slotOf[name] = -1;
                _wanted.Enqueue(name);
            }
            return false;
        }
    }

    /// <summary>The raylib mesh of a loaded slot.</summary>
    public Mesh MeshOf(int slot) => _models[slot].Meshes[0];

    /// <summary>Loads queued models for up to a few milliseconds. Call on the render thread.</summary>
    public void LoadPending()
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            string name;
            lock (_lock)
            {
                if (_wanted.Count == 0) return;
                name = _wanted.Dequeue();
            }
            Load(name);
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds > FrameBudgetMs) return;
        }
    }

    /// <summary>Loads every queued model now (benchmarks, tests).</summary>
    public void LoadAllPending()
    {
        while (true)
        {
            lock (_lock) if (_wanted.Count == 0) return;
            LoadPending();
        }
    }

    private void Load(string name)
    {
        var path = Path.Combine(_folder, name + ".glb");
        string? problem = _count >= Slots ? $"more than {Slots} models" : null;
        byte[]? bytes = null;
        if (problem == null)
        {
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e is FileNotFoundException or DirectoryNotFoundException ? "missing" : e.Message;
            }
        }
        problem ??= GlbCheck.Problem(bytes!);
        Model model = default;
        if (problem == null)
        {
            model = Raylib.LoadModel(path);
            if (model.MeshCount < 1 || model.Meshes == null) problem = "raylib read no mesh from it";
            else if (model.Meshes[0].VertexCount < 3 || model.Meshes[0].Normals == null) problem = "its mesh has no triangles or no normals";
            if (problem != null && model.MeshCount > 0) Raylib.UnloadModel(model);
        }
        lock (_lock)
        {
            if (problem != null)
            {
                _slotOf.Remove(name);
                _failed.Add(name);
                Log.Warn($"model {path} cannot be used ({problem}); its objects are drawn with shapes");
                return;
            }
            int slot = _count++;
            _models[slot] = model;
            _fit[slot] = UnitFit(Raylib.GetMeshBoundingBox(model.Meshes[0]));
            _slotOf[name] = slot;
        }
    }

    /// <summary>The matrix that puts a model's bounding box into the unit box standing on the origin
    /// (x and z from -0.5 to 0.5, y from 0 to 1), its front (+z in the files) turned to face -z as the game's objects do.</summary>
    internal static Matrix4x4 UnitFit(BoundingBox box)
    {
        var size = Vector3.Max(box.Max - box.Min, new Vector3(1e-4f));
        var baseCentre = new Vector3((box.Min.X + box.Max.X) / 2, box.Min.Y, (box.Min.Z + box.Max.Z) / 2);
        return Matrix4x4.CreateTranslation(-baseCentre) * Matrix4x4.CreateScale(Vector3.One / size) * Matrix4x4.CreateRotationY(MathF.PI);
    }

    public void Dispose()
    {
        for (int i = 0; i < _count; i++) Raylib.UnloadModel(_models[i]);
        _count = 0;
    }
}

/// <summary>Checks that bytes are a whole binary glTF file before raylib reads them: header, chunk lengths, a
/// JSON chunk that parses and names meshes, buffer views inside the binary chunk.</summary>
internal static class GlbCheck
{
    /// <summary>What is wrong with the file, or null when it looks whole.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 20) return "too short";
        if (BitConverter.ToUInt32(data[..4]) != 0x46546C67) return "not a binary glTF file";
        if (BitConverter.ToUInt32(data.Slice(4, 4)) != 2) return "not glTF 2";
        if (BitConverter.ToUInt32(data.Slice(8, 4)) != data.Length) return "its length does not match the file";
        int jsonLength = BitConverter.ToInt32(data.Slice(12, 4));
        if (jsonLength <= 0 || 20 + (long)jsonLength > data.Length || BitConverter.ToUInt32(data.Slice(16, 4)) != 0x4E4F534A)
            return "no JSON chunk";
        long binStart = 20 + jsonLength;
        long binLength = 0;
        if (binStart + 8 <= data.Length)
        {
            binLength = BitConverter.ToUInt32(data.Slice((int)binStart, 4));
            if (binStart + 8 + binLength > data.Length) return "its binary chunk runs past the end";
        }
        try
        {
            using var doc = JsonDocument.Parse(data.Slice(20, jsonLength).ToArray());
            var root = doc.RootElement;
            if (!root.TryGetProperty("meshes", out var meshes) || meshes.GetArrayLength() == 0) return "no meshes";
            if (root.TryGetProperty("bufferViews", out var views))
                foreach (var v in views.EnumerateArray())
                {
                    long offset = v.TryGetProperty("byteOffset", out var o) ? o.GetInt64() : 0;
                    if (offset < 0 || offset + v.GetProperty("byteLength").GetInt64() > binLength) return "a buffer view lies outside the data";
                }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return "its JSON is damaged";
        }
        return null;
    }
}
