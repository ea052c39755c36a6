/*
 * Lets the bot fight through a level and measures, frame by frame, the enemies' health bars as the
 * main camera projects them. The per-frame callback gathers the bars when the level object
 * changes, tracks how long each owner has been down, and compares the screen rectangles of the
 * shown bars pair by pair. It only collects figures and messages in captured locals. They are
 * logged and asserted after the play, so the figures are there even when an assert fails.
 */
using System.Numerics;
using Engine.Cameras;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.UI.HealthBars;
using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

/// <summary>The enemies' health bars over the shipped levels' fights, as the bot plays them, seen by the main camera.</summary>
public sealed class HealthBarsInPlayTests(ITestOutputHelper log)
{
    private const int Frames = 60 * 75;

    // Half a second at 60 frames per second.
    private const int FadeFrames = 30;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void BarsNeverOverlapFollowTheirEnemiesAndLeaveTheDownedWithinHalfASecond(int buildIndex)
    {
        using var view = new ShippedFightView(buildIndex);
        var bars = new List<HealthBarLookAtSystem>();
        var downedAt = new Dictionary<HealthBarLookAtSystem, int>();
        object? level = null;
        var frame = 0;
        var crowded = 0;
        var most = 0;
        var worstDrift = 0f;
        var overlaps = new List<string>();
        var lingering = new List<string>();

        view.Play(Frames, (_, _, _) => { }, () =>
        {
            frame++;
            if (view.Level is not { } current)
            {
                return;
            }

            // Another level object brings other bars, and the downed frames of the previous level
            // must not carry over.
            if (!ReferenceEquals(current, level))
            {
                level = current;
                bars.Clear();
                downedAt.Clear();
                foreach (var obj in current.WorldObject.Scene.Objects)
                {
                    if (obj.GetComponent<HealthBarLookAtSystem>() is { } bar)
                    {
                        bars.Add(bar);
                    }
                }
            }

            if (Engine.Cameras.CameraService.Of(view.Runtime).Main is not { } camera)
            {
                return;
            }

            var shown = new List<(HealthBarLookAtSystem Bar, Vector2 Min, Vector2 Max)>();
            foreach (var bar in bars)
            {
                if (bar.WorldObject.IsDestroyed || !bar.IsActiveAndEnabled)
                {
                    continue;
                }

                var owner = bar.Transform.Parent!;
                var state = owner.WorldObject.GetComponent<ICharacterState>()!.State;
                if (state is CharacterState.Knockout or CharacterState.Dead)
                {
                    // TryAdd keeps the first frame seen down. With 100 stored, a bar may still
                    // show at frame 130 and is reported from 131 on.
                    downedAt.TryAdd(bar, frame);
                    if (frame - downedAt[bar] > FadeFrames && bar.IsShown)
                    {
                        lingering.Add($"frame {frame}: the bar of '{owner.WorldObject.Name}' ({state} since frame {downedAt[bar]}) still shows");
                    }
                }
                else
                {
                    // An enemy back on its feet is forgotten, so its next fall gets the full fade
                    // time again.
                    downedAt.Remove(bar);
                }

                if (!bar.IsShown)
                {
                    continue;
                }

                var screen = camera.WorldToScreenPoint(bar.Transform.Position);
                // A bar at or before the near plane is not in view, and the division by depth
                // below needs a positive Z.
                if (screen.Z <= camera.NearClip)
                {
                    continue;
                }

                // Half the bar's size in pixels: a bar 1 unit wide at depth 10 with 1000 focal
                // pixels spans 100, so half is 50.
                var half = bar.WorldSize * (0.5f * camera.FocalPixels / screen.Z);
                var center = new Vector2(screen.X, screen.Y);
                shown.Add((bar, center - half, center + half));
                // Compares the bar with its resting place on the owner along X only, so a bar
                // moved straight up or down on screen does not count as drift.
                var drift = MathF.Abs(screen.X - camera.WorldToScreenPoint(owner.TransformPoint(bar.RestLocalPosition)).X);
                worstDrift = Math.Max(worstDrift, drift);
            }

            most = Math.Max(most, shown.Count);
            crowded += shown.Count > 1 ? 1 : 0;
            for (var i = 0; i < shown.Count; i++)
            {
                for (var k = i + 1; k < shown.Count; k++)
                {
                    // The smaller Max less the larger Min: spans 100 to 150 and 140 to 190 share
                    // 10, while spans apart give a negative number. Both axes must exceed half a
                    // pixel, so bars that merely touch pass.
                    var overlap = Vector2.Min(shown[i].Max, shown[k].Max) - Vector2.Max(shown[i].Min, shown[k].Min);
                    if (overlap.X > 0.5f && overlap.Y > 0.5f)
                    {
                        overlaps.Add($"frame {frame}: the bars of '{shown[i].Bar.Transform.Parent!.WorldObject.Name}' and '{shown[k].Bar.Transform.Parent!.WorldObject.Name}' overlap by {overlap}");
                    }
                }
            }
        });

        log.WriteLine($"level {buildIndex}: {frame} frames, {crowded} with two bars or more, {most} at most at once, {overlaps.Count} overlapping, drift {worstDrift:F1} px at most");
        // Without a frame showing two bars the overlap check would pass with nothing compared.
        Assert.True(crowded > 0, $"level {buildIndex}: never two bars at once, nothing was tried:\n{view.Output}");
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps.Take(10)));
        Assert.True(lingering.Count == 0, string.Join("\n", lingering.Take(10)));
        Assert.True(worstDrift < 2f, $"level {buildIndex}: a bar strayed {worstDrift:F1} px sideways from its enemy");
    }
}
