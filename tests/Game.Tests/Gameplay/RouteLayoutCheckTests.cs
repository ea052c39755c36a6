/*
 * Runs the game's content check over a copy of the shipped content to which one faulty scene has
 * been added. The test writes the scene, enters it in the copy's build list, calls
 * GameApp.CheckContent and compares the problems with the expected beginnings. The match must be
 * exact both ways: every planted fault is reported once, and nothing else is.
 */
using Game.Foundation;

namespace Game.Tests.Gameplay;

/// <summary>The content check names each layout fault of the route with its file, object and field.</summary>
public sealed class RouteLayoutCheckTests
{
    /// <summary>
    /// Seven faults among sound objects. The intro has two cameras, so index 2 is past the last
    /// one, 1. The zone lists three find points instead of four, and its fight points run c0, c2,
    /// c1, c3, which crosses the square's diagonals. The goodZone object goes round the edge in
    /// either direction and must pass. The coin's distance is 0, bare has a point component with
    /// nothing beside it, and aim sets no target. The entry point's fault is reported on its own
    /// list, not on the enemy named there.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            {"id": "player", "components": [{"type": "ClipPlayer"}]},
            {"id": "door", "components": [{"type": "AnimatorController"}]},
            {"id": "shot0", "components": [{"type": "VirtualCamera"}]},
            {"id": "shot1", "components": [{"type": "VirtualCamera"}]},
            {
              "id": "intro",
              "components": [
                {"type": "LevelMovieSystem", "fields": {"levelCameras": ["shot0", "shot1"], "previousCameraId": 2, "playerAnimator": "player", "doorAnimator": "door"}}
              ]
            },
            {"id": "c0", "transform": {"position": [-1, 0, -1]}},
            {"id": "c1", "transform": {"position": [-1, 0, 1]}},
            {"id": "c2", "transform": {"position": [1, 0, 1]}},
            {"id": "c3", "transform": {"position": [1, 0, -1]}},
            {"id": "zone", "components": [{"type": "ZonePointsSystem", "fields": {"findPointsTransform": ["c0", "c1", "c2"], "fightPointsTransform": ["c0", "c2", "c1", "c3"]}}]},
            {"id": "goodZone", "components": [{"type": "ZonePointsSystem", "fields": {"findPointsTransform": ["c0", "c1", "c2", "c3"], "fightPointsTransform": ["c3", "c2", "c1", "c0"]}}]},
            {"id": "coin", "prefab": "prefabs/route/coin.json", "overrides": [{"components": [{"type": "CoinMoveSystem", "fields": {"distance": 0}}]}]},
            {"id": "bare", "components": [{"type": "ChangeCharacterStateSystem", "fields": {"state": "Wait"}}]},
            {"id": "room", "components": [{"type": "RoomComponent", "fields": {"Enemies": ["late"]}}]},
            {
              "id": "late",
              "components": [
                {"type": "EnemyComponent"},
                {"type": "CharacterStateSystem"},
                {"type": "WorldObjectTransformSystem", "fields": {"worldObjectTransform": "late"}},
                {"type": "WorldObjectTargetSystem"},
                {"type": "EnemySearchSystem", "enabled": false},
                {"type": "EnemyInitSystem", "enabled": false, "fields": {"initOnStart": false}}
              ]
            },
            {"id": "entry", "prefab": "prefabs/route/points/change-zone.json", "overrides": [{"components": [{"type": "ChangeCharacterZoneSystem", "fields": {"roomComponent": "room", "characterComponents": ["late"]}}]}]},
            {"id": "aim", "prefab": "prefabs/route/points/change-target.json"}
          ]
        }
        """;

    [Fact]
    public void LayoutFaultsAreReportedWithFileObjectAndField()
    {
        using var folder = new TempFolder();
        folder.CopyFrom(RouteFixture.ContentRoot);
        File.WriteAllText(Path.Combine(folder.Path, "scenes", "faulty.json"), Scene);
        // The comma belongs to both strings, so the list stays valid JSON. Replace changes nothing
        // if build.json no longer has this exact text.
        var build = File.ReadAllText(folder.File("build.json")).Replace("\"scenes/bootstrap.json\",", "\"scenes/bootstrap.json\", \"scenes/faulty.json\",", StringComparison.Ordinal);
        File.WriteAllText(folder.File("build.json"), build);

        var problems = GameApp.CheckContent(folder.Path);

        string[] expected =
        [
            "scenes/faulty.json: object 'intro', field 'LevelMovieSystem.previousCameraId'",
            "scenes/faulty.json: object 'zone', field 'ZonePointsSystem.findPointsTransform'",
            "scenes/faulty.json: object 'zone', field 'ZonePointsSystem.fightPointsTransform'",
            "scenes/faulty.json: object 'coin', field 'CoinMoveSystem.distance'",
            "scenes/faulty.json: object 'bare', field 'ChangeCharacterStateSystem'",
            "scenes/faulty.json: object 'entry', field 'ChangeCharacterZoneSystem.characterComponents'",
            "scenes/faulty.json: object 'aim', field 'ChangeCharacterTargetSystem.nextTargetTransform'",
        ];
        // The count comes first and prints all the problems found, so a fault in the shipped
        // content fails here too and can be read from the message.
        Assert.True(expected.Length == problems.Count, string.Join(Environment.NewLine, problems));
        foreach (var start in expected)
        {
            // Only the beginning is compared, which leaves the wording after the field name free
            // to change.
            Assert.Single(problems, p => p.StartsWith(start, StringComparison.Ordinal));
        }
    }
}
