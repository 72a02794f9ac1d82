using Raylib_cs;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// A device buffer of shape instances with its staging copy. Each camera drawn in a frame gets its own
/// buffer, so that filling one never waits for the draws of the camera before it.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private ShapeInstance[] _staging = new ShapeInstance[1024];
    private uint _id;
    private int _capacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in ShapeInstance instance)
    {
        if (Count == _staging.Length) Array.Resize(ref _staging, Count * 2);
        _staging[Count++] = instance;
    }

    public void AddRange(ReadOnlySpan<ShapeInstance> instances)
    {
        while (Count + instances.Length > _staging.Length) Array.Resize(ref _staging, _staging.Length * 2);
        instances.CopyTo(_staging.AsSpan(Count));
        Count += instances.Length;
    }

    /// <summary>Binds the buffer as the source of vertex attributes.</summary>
    public void Bind() => Rlgl.EnableVertexBuffer(_id);

    /// <summary>Sends the staged instances to the device.</summary>
    public void Upload()
    {
        int bytes = Count * ShapeInstance.Size;
        fixed (ShapeInstance* data = _staging)
        {
            if (_id == 0 || bytes > _capacity)
            {
                if (_id != 0) Rlgl.UnloadVertexBuffer(_id);
                _capacity = Math.Max(bytes, _staging.Length * ShapeInstance.Size);
                _id = Rlgl.LoadVertexBuffer(null, _capacity, true);
            }
            Rlgl.UpdateVertexBuffer(_id, data, bytes, 0);
        }
    }

    public void Dispose()
    {
        if (_id != 0) Rlgl.UnloadVertexBuffer(_id);
        _id = 0;
    }
}
