namespace Minebreak.AssetGenerator;

/// <summary>
/// One family of generated assets. Every implementation in this program is found and run, so a new
/// family is one new file.
/// </summary>
public interface IAssetSet
{
    void Write(AssetFolder output);
}
