namespace ThrottleCity.Engine;

/// <summary>
/// Builds a scene's content. Each item the builder yields ends one slice of work and reports how much of the
/// build is done (0..1); a background load runs one slice per frame, an immediate load runs them all at once.
/// Objects created while a slice runs belong to <paramref name="scene"/>.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>The scenes the game can load: a name, a build index (the order of registration) and a builder.</summary>
public sealed class SceneCatalogue
{
    private readonly List<(string Name, SceneBuilder Builder)> _entries = new();

    public void Add(string name, SceneBuilder builder)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already in the catalogue");
        _entries.Add((name, builder));
    }

    public int Count => _entries.Count;
    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);
    public string NameAt(int index) => _entries[index].Name;
    public SceneBuilder BuilderAt(int index) => _entries[index].Builder;
    public IEnumerable<string> Names => _entries.Select(e => e.Name);
}
