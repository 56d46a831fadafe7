namespace Fizzworks.Engine.Save;

/// <summary>A run of saves that reach the file in one write when disposed; see <see cref="SaveStore.BeginBatch"/>.</summary>
public readonly struct SaveBatch : IDisposable
{
    private readonly SaveStore? store;

    internal SaveBatch(SaveStore store)
    {
        this.store = store;
    }

    public void Dispose() => store?.EndBatch();
}
