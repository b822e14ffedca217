using System.Collections.Immutable;

namespace Pullshot.Game.Core;

/// <summary>Fixed values of the game, the level-order table and the game's enumerations.</summary>
public static class Constants
{
    public const int m_ADMOB_TEST_FLAG = 1;
    public const int m_SOUND_NUM_MAX = 10;

    // The sound slots: the order of the controller object's sound sources.
    public const int m_SOUND_BREAK = 0;
    public const int m_SOUND_SHOT = 1;
    public const int m_SOUND_STICK = 2;
    public const int m_SOUND_BOUNCE = 3;
    public const int m_SOUND_LOST = 4;
    public const int m_SOUND_BUTTON = 5;
    public const int m_SOUND_CLEAR = 6;
    public const int m_SOUND_GAME_OVER = 7;
    public const int m_LEVEL_NUM_MAX = 60;
    public const int m_LEVEL_NUM_MAX_FOR_HAIRETU = 100;
    public const int m_PARTICLE_NUM_MAX = 1000;
    public const float m_PARTICLE_WIDTH = 0.05f;
    public const float m_PARTICLE_HEIGHT = 0.05f;
    public const int m_CLEAR_FLAG_BLOCK_NUM_X = 30;
    public const int m_CLEAR_FLAG_BLOCK_NUM_Y = 30;
    public const float m_BLOCK_SCALE_DELTA = 0.04f;
    public const float m_BLOCK_SCALE_1 = 0.96f;
    public const float m_BLOCK_SCALE_2 = 1.04f;
    public const float m_BLOCK_SCALE_3 = 1.15f;
    public const int m_SET_POSITION_BLOCK_CHILD_NUM_X = 20;
    public const int m_SET_POSITION_BLOCK_CHILD_NUM_Y = 20;
    public const int m_SHAPE_BLOCK_CHILD_NUM_X = 10;
    public const int m_SHAPE_BLOCK_CHILD_NUM_Y = 10;
    public const float m_SHAPE_BLOCK_CHILD_WIDTH = 4.0f;
    public const float m_SHAPE_BLOCK_CHILD_HEIGHT = 4.0f;
    public const int m_CYCLE_NUM_MAX = 100000;
    public const bool m_DEBUG_FLAG = false;
    public const int m_COLOR_NUM_MAX = 12;

    public const int m_MINI_LEVEL_NUM_MAX_FOR_HAIRETU = 100;

    /// <summary>Level number (play order) to level scene number. Entries 60 to 99 map to themselves and name no scene.</summary>
    public static readonly ImmutableArray<int> m_LevelJyunban = BuildLevelOrder();

    /// <summary>The coarse state of the whole game.</summary>
    public enum GameState
    {
        PLAYING = 0,
        PAUSE = 1,
        GAME_CLEAR = 2,
        GAME_OVER = 3,
        START_CONFIRM = 4,
        AD_SHOW = 5,
        SELECT_LEVEL = 6,
        MAIN_MENU = 7,
    }

    /// <summary>Kept for the scenes' vocabulary; scenes are always opened by their names.</summary>
    public enum SceneName
    {
        MAIN_MENU_SCENE = 0,
        SELECT_LEVEL_SCENE = 1,
        PLAY_SCENE = 2,
    }

    /// <summary>A block's colour; indexes the block sprites and materials.</summary>
    public enum BlockColor
    {
        BLUE = 0,
        DARK_GRAY = 1,
        GRAY = 2,
        GREEN = 3,
        ORANGE = 4,
        PINK = 5,
        PURPLE = 6,
        RED = 7,
        WHITE = 8,
        YELLOW = 9,
        BLACK = 10,
        FLESH = 11,
    }

    private static ImmutableArray<int> BuildLevelOrder()
    {
        int[] played =
        [
            0, 1, 2, 4, 5, 6, 7, 8, 9, 10,
            11, 12, 13, 15, 16, 18, 19, 20, 21, 22,
            23, 24, 25, 26, 28, 29, 30, 31, 33, 34,
            35, 36, 37, 40, 41, 42, 43, 44, 45, 38,
            27, 39, 47, 48, 49, 3, 14, 46, 17, 32,
            57, 50, 51, 52, 53, 54, 55, 56, 58, 59,
        ];
        var table = new int[m_LEVEL_NUM_MAX_FOR_HAIRETU];
        for (var i = 0; i < table.Length; i++)
            table[i] = i < played.Length ? played[i] : i;
        return [.. table];
    }
}
