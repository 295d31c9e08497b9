namespace ParkHeist.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards; the store goes one level down so folder creation is exercised.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Directory.CreateTempSubdirectory("parkheist-store-").FullName;
        DatabasePath = Path.Combine(Root, "profile", "progress.db");
    }

    public string Root { get; }

    public string DatabasePath { get; }

    public string ProfileFolder => Path.GetDirectoryName(DatabasePath)!;

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
