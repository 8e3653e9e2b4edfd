/*
 * Reads NpcStory.json from the shipped resources and requires characters 901, 902 and 903 to have
 * at least one line each, none of them blank; a failure names the ID.
 */
using System.Text.Json;
using HeroTower.Tower.Search;

namespace Game.Tests.floors;

public class NpcStoryTests
{
    [Fact]
    public void Every_character_in_the_tower_but_the_princess_has_lines()
    {
        var path = Path.Combine(TowerFiles.DefaultResources(), "Txt", "NpcStory.json");
        var story = JsonSerializer.Deserialize<Dictionary<string, List<string>>>(File.ReadAllText(path))!;
        foreach (var id in new[] { "901", "902", "903" })
            Assert.True(story.TryGetValue(id, out var lines) && lines.Count > 0 && lines.All(l => l.Trim().Length > 0), id);
    }
}
