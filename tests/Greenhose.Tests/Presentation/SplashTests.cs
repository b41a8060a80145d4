/*
 * Plays a level's solution from the menu and gathers the splash effects as they appear in the
 * scene, frame by frame. Once both have shown up it checks their droplets and places, then lets
 * their lifetime pass and expects them gone.
 */
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Presentation;
using Greenhose.Tests.Flow;

namespace Greenhose.Tests.Presentation;

public class SplashTests
{
    [Fact]
    public void A_hose_end_tipping_into_its_slot_splashes_droplets_there_and_the_splash_then_goes_by_itself()
    {
        using var game = FlowGame.BootToMenu();
        game.TapToPlay();
        var splashes = new List<ParticleEffect>();
        // Searched in each frame because a splash goes away by itself, and filtered by Contains
        // because the same splash is found again in later frames.
        game.EachFrame = () =>
        {
            foreach (var effect in Scene.FindObjectsOfType<ParticleEffect>())
                if (effect.GameObject.Name.StartsWith(SplashContent.HOSE_CONNECTED_SPLASH, StringComparison.Ordinal) && !splashes.Contains(effect))
                    splashes.Add(effect);
        };

        game.PlaySolution();
        game.StepUntil(() => splashes.Count == 2, 120, "a splash at each end");
        var slots = game.Board.Slots.Select(s => s.Transform.Position).ToArray();
        foreach (var effect in splashes)
        {
            Assert.True(effect.ParticleCount > 0, "a splash without droplets");
            // Only X and Z are compared, so a splash may sit above its slot.
            var at = effect.Transform.Position;
            Assert.Contains(slots, s => MathF.Abs(s.X - at.X) < 0.01f && MathF.Abs(s.Z - at.Z) < 0.01f);
        }

        game.Run(2f * SplashContent.LIFE_SECONDS + 0.1f);
        Assert.All(splashes, s => Assert.False(s.IsAlive(), "a splash outlived its droplets"));
    }
}
