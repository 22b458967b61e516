using System.Runtime.CompilerServices;
using Wildhold.Game.Building;
using Wildhold.Game.Condition;
using Wildhold.Game.Creatures;
using Wildhold.Game.World;

namespace Wildhold.Game.Scenes;

/// <summary>
/// The composition root's one piece of wiring that must be there before anything is built: every
/// subsystem's template kinds go into the world's table when the game's code is loaded, so a scene,
/// a test or a benchmark finds the whole table however it starts.
/// </summary>
internal static class TemplateRegistrations
{
#pragma warning disable CA2255 // The game is loaded by its own hosts only; the table must be whole before any of them builds a scene.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterAll()
    {
        WorldTemplates.Register(BuildingTemplates.WorldKinds);
        WorldTemplates.Register(ConditionTemplates.WorldKinds);
        WorldTemplates.Register(MobTemplates.WorldKinds);
    }
}
