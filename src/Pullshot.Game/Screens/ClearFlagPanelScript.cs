using Pullshot.Engine.Scenes;

using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>A marker on the panel that shows a level's clear; it keeps no state and does nothing.</summary>
public sealed class ClearFlagPanelScript : GameBehaviour
{
}
