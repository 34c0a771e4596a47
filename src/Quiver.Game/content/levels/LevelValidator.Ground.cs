/*
 * Reports whatever a level places lower than the ground tolerance allows. CheckBelowGround passes
 * the start, checkpoints, triggers, enemies, props and hostages to one local function, At, which
 * compares the height and calls Fail. Enemies and props are tested a second time where their
 * tweens leave them.
 */
namespace Quiver.Game.Content;

public static partial class LevelValidator
{
    private sealed partial class Checker
    {
        /// <summary>
        /// Nothing of a level stands under the ground: an archer, soldier or checkpoint there can never be
        /// reached or shot, and the level cannot be finished. Non-finite heights fail too.
        /// </summary>
        private void CheckBelowGround()
        {
            void At(string field, string what, float y)
            {
                // Negated so that NaN fails, since its comparisons are false; negative infinity
                // fails as well. A height equal to -GroundTolerance passes.
                if (!(y >= -GroundTolerance))
                    Fail(field, $"{what} is {F(y)} m below the ground; nothing stands lower than {F(-GroundTolerance)} m");
            }
            At("startingPoint.position", "the archer's start", level.startingPoint.position.y);
            for (int i = 0; i < level.route.Count; i++)
                At($"route[{i}].position", $"checkpoint \"{level.route[i].id}\"", level.route[i].position.y);
            for (int i = 0; i < level.triggers.Count; i++)
                At($"triggers[{i}].position", $"trigger \"{level.triggers[i].id}\"", level.triggers[i].position.y);
            for (int i = 0; i < level.enemies.Count; i++)
            {
                var e = level.enemies[i];
                At($"enemies[{i}].position", $"\"{e.id}\"", e.position.y);
                // The second test only runs if a tween really moves him, otherwise one bad height
                // would be reported twice. Both places must hold: a soldier who starts too low
                // fails even if a tween lifts him out.
                if (Settled(e.id, e.position) is var s && s != e.position)
                    At($"enemies[{i}].position", $"\"{e.id}\" after the tweens that move it", s.y);
            }
            for (int i = 0; i < level.props.Count; i++)
            {
                var p = level.props[i];
                At($"props[{i}].position", $"prop \"{p.id}\"", p.position.y);
                // Same pair of tests as for enemies, so a prop that sinks too far during the level
                // is caught although it starts above ground.
                if (Settled(p.id, p.position) is var s && s != p.position)
                    At($"props[{i}].position", $"prop \"{p.id}\" after the tweens that move it", s.y);
            }
            for (int i = 0; i < level.hostages.Count; i++)
                At($"hostages[{i}].position", $"hostage \"{level.hostages[i].id}\"", level.hostages[i].position.y);
        }
    }
}
