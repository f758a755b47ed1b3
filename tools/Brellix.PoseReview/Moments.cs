/*
 * Lists the poses that the picture tool renders, one row per output file. Program walks the table
 * in order, and PoseRenderer loads each skeleton, poses it and draws it with the row's origin. The
 * output file is named from the last part of the resource path, the clip and the time, so two rows
 * that agree in all three would overwrite one another.
 */
namespace Brellix.PoseReview;

/// <summary>The moments worth a look: a skeleton, its clip (null: the setup pose), the time into the clip and the
/// origin's height from the picture's bottom in pixels.</summary>
static class Moments
{
    /// <summary>
    /// Resource is a path under the content folder without its .skeleton.json ending. With a null
    /// clip the time has no effect on the pose, only on the file name: the first level1_probe row
    /// becomes level1_probe_setup_0.png. Character rows keep the origin on the bottom edge, at 0,
    /// and the others raise it 380 pixels.
    /// </summary>
    public static readonly (string Resource, string? Clip, float Time, float Origin)[] All =
    [
        ("Skeletons/Level1/level1_character", "close eyes open mouth", 1.3f, 0),
        ("Skeletons/Level1/level1_probe", null, 0, 380),
        ("Skeletons/Level1/level1_probe", "上牙垢1", 0.7f, 380),
        ("Skeletons/Level1/level1_probe", "肉丝3", 10, 380),
        ("Skeletons/Level1/level1_gag", "01", 10, 380),
        ("Skeletons/Level1/level1_rinse", "冲牙器1", 1.0f, 380),
        ("Skeletons/Level1/level1_rinse", "冲牙器2", 1.0f, 380),
        ("Skeletons/Level1/level1_rinse", "滴管1", 0.8f, 380),
        ("Skeletons/Level1/level1_rinse", "滴管1", 10, 380),
        ("Skeletons/Level2/level2_mouth", "02_2", 1.0f, 380),
        ("Skeletons/Level2/level2_mouth", "03_1", 1.0f, 380),
        ("Skeletons/Level3/level3_scale", "01_1", 1.0f, 380),
        ("Skeletons/Level3/level3_polish", "02_3", 1.0f, 380),
        ("Skeletons/Level4/level4_mouth", "whiten", 0.9f, 380),
        ("Skeletons/Level4/level4_character", "00", 1.5f, 0),
        ("Skeletons/Level5/level5_lips", null, 0, 380),
        ("Skeletons/Level5/level5_lips", "01", 0.7f, 380),
        ("Skeletons/Level5/level5_lips", "02", 1.0f, 380),
        ("Skeletons/Level5/level5_lips", "04", 0.9f, 380),
        ("Skeletons/Level5/level5_lips", "05", 10, 380),
        ("Skeletons/Level5/level5_lips", "06_1", 0.8f, 380),
        ("Skeletons/Level5/level5_lips", "06_2", 10, 380),
        ("Skeletons/Level6/level6_character", "closee_yes_open_mouth", 1.6f, 0),
        ("Skeletons/Level6/level6_character", "closee_yes_open_mouth", 10, 0),
        ("Skeletons/Level6/level6_tongue", null, 0, 380),
        ("Skeletons/Level6/level6_tongue", "01_1", 0.8f, 380),
        ("Skeletons/Level6/level6_tongue", "01_2", 10, 380),
        ("Skeletons/Level6/level6_mouth", null, 0, 380),
        ("Skeletons/Level6/level6_mouth", "02_1", 1.1f, 380),
        ("Skeletons/Level6/level6_mouth", "03_1", 0.7f, 380),
        ("Skeletons/Level6/level6_mouth", "03_2", 10, 380),
    ];
}
