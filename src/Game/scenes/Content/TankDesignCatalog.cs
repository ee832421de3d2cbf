/*
 * Loads the tank designs from JSON on first use and serves them by name from one shared
 * dictionary. Read parses and checks the text, with Colour and Size handling the nested objects,
 * and the lookups all go through the lazy Designs field.
 */
using System.Numerics;

namespace TankBattle.Game.Scenes.Content;

/// <summary>The tank models of tank-designs.json, by name.</summary>
public static class TankDesignCatalog
{
    public const string FileName = "tank-designs.json";

    /// <summary>
    /// Lazy runs the factory once even with several threads; if it throws, the same exception
    /// returns on each later access.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, TankDesign>> Designs = new(() => Read(FileName, ContentFiles.Read(FileName)));

    /// <summary>
    /// The cast holds because Read returns a Dictionary, whose Values collection implements
    /// IReadOnlyCollection.
    /// </summary>
    public static IReadOnlyCollection<TankDesign> All => (IReadOnlyCollection<TankDesign>)Designs.Value.Values;

    public static TankDesign Named(string name) =>
        Designs.Value.TryGetValue(name, out TankDesign? d) ? d : throw new KeyNotFoundException($"{FileName} has no design named \"{name}\".");

    /// <summary>
    /// On a miss, design is null despite its non-nullable type, so check the result first.
    /// </summary>
    public static bool TryNamed(string name, out TankDesign design) => Designs.Value.TryGetValue(name, out design!);

    public static IReadOnlyDictionary<string, TankDesign> Read(string file, string text)
    {
        JsonFields root = JsonFields.Parse(file, text);
        IReadOnlyList<JsonFields> list = root.Objects("designs", optional: false);
        root.Finish();
        // Ordinal comparison makes names case-sensitive: "scout" does not find "Scout".
        var designs = new Dictionary<string, TankDesign>(StringComparer.Ordinal);
        foreach (JsonFields item in list)
        {
            string name = item.Text("name");
            // Wrapped before the checks so that their errors can name the design.
            JsonFields d = item.AsEntry($"design \"{name}\"");
            if (name.Length == 0) throw d.Error("name", "the name is empty.");
            if (designs.ContainsKey(name)) throw d.Error("name", "another design has the same name.");
            designs.Add(name, new TankDesign(name,
                Colour(d.Object("body")), Colour(d.Object("accent")), Colour(d.Object("tracks")),
                Size(d.Object("hull")), Size(d.Object("turret")), d.Bool("roundTurret"),
                d.Float("gunLength", min: 0.1f, max: 10f), d.Float("gunRadius", min: 0.01f, max: 1f),
                d.Bool("twinGun"), d.Bool("sideSkirts"), d.Bool("antenna")));
            d.Finish();
        }
        return designs;
    }

    private static Vector4 Colour(JsonFields c)
    {
        // Only alpha is given a default, 1, which is opaque.
        var v = new Vector4(c.Float("r", min: 0f, max: 1f), c.Float("g", min: 0f, max: 1f), c.Float("b", min: 0f, max: 1f), c.Float("a", 1f, min: 0f, max: 1f));
        c.Finish();
        return v;
    }

    private static Vector3 Size(JsonFields s)
    {
        // Width, height and length become X, Y and Z.
        var v = new Vector3(s.Float("width", min: 0.1f, max: 20f), s.Float("height", min: 0.1f, max: 20f), s.Float("length", min: 0.1f, max: 20f));
        s.Finish();
        return v;
    }
}
