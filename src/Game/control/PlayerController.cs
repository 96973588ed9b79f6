using Pilgrim.Engine.Core;

namespace Pilgrim.Game.control;

/// <summary>Turns the player's keys and touches into motor inputs. (Outline; the control side fills it in.)</summary>
public class PlayerController : Component
{
}
