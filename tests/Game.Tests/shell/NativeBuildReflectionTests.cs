using System.Reflection;
using Engine;

namespace Game.Tests.shell;

/// <summary>What the natively compiled release can make by reflection: the cloner and the layouts make a field's list
/// from its type, and that build has List's constructor for lists of classes only (they share one compiled List).</summary>
public class NativeBuildReflectionTests
{
    [Fact]
    public void Every_list_of_a_component_that_the_cloner_copies_holds_a_class()
    {
        var copied = from assembly in new[] { typeof(Component).Assembly, typeof(MTGameData).Assembly }
                     from type in assembly.GetTypes()
                     where typeof(Component).IsAssignableFrom(type)
                     from field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                     where !field.IsInitOnly && !field.IsDefined(typeof(NonClonedAttribute))
                     where field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>)
                     select field;
        Assert.NotEmpty(copied);
        Assert.Empty(copied.Where(f => f.FieldType.GetGenericArguments()[0].IsValueType).Select(f => $"{f.DeclaringType}.{f.Name}"));
    }
}
