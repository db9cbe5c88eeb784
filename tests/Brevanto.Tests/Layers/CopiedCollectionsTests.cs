using System.Reflection;
using Brevanto.Platform;

namespace Brevanto.Tests.Layers;

/// <summary>
/// The native build cannot make collections by reflection, so a copied component whose list, dictionary or
/// set type is not listed would share it with its template there while the JIT build (and so every other
/// test) gives the copy its own.
/// </summary>
public sealed class CopiedCollectionsTests
{
    [Fact]
    public void Every_collection_a_component_holds_is_listed_for_copies()
    {
        GameSetup.ListCopiedCollections();
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var unlisted =
            from assembly in new[] { typeof(GameSetup).Assembly, typeof(Component).Assembly }
            from type in assembly.GetTypes()
            where typeof(Component).IsAssignableFrom(type)
            from field in type.GetFields(Fields)
            where CopiedCollections.IsCopied(field.FieldType) && !CopiedCollections.IsListed(field.FieldType)
            select $"{type.FullName}.{field.Name}: {field.FieldType}";
        var missing = unlisted.Distinct().ToList();
        Assert.True(missing.Count == 0, "Not listed in CopiedCollections:\n" + string.Join("\n", missing));
    }
}
