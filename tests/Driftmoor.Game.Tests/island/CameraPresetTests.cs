/*
 * Checks the camera presets from three sides: how a controller applies them, whether the shipped
 * ones obey a set of rules, and how the asset text is parsed. The controller tests share one
 * pattern: build an inactive camera object, assign settingOptions, activate it, then run a frame
 * or read what activation set up. Problems holds the rules as a function returning problem names;
 * it is applied to the shipped presets, and also to presets broken on purpose, which shows that
 * the rules can fail. A GameWorld is held for the length of each test and supplies the frames.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.island;

/// <summary>
/// The island camera's presets: the shipped asset holds a sound preset for every index the tutorial can select,
/// and the first frame sets the preset's starting distance, clamped, with the tilt for it, about the same look point.
/// </summary>
public sealed class CameraPresetTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The tilt is read from the clamped distance, not from the requested one. 70 lies halfway from
    /// 40 to 100, so the tilt is halfway from 30° to 50°, which is 40°. 10 is first raised to 40
    /// and so gives 30°. 120 and 400 lie past 100, where the tilt stays at 50°.
    /// </summary>
    public static TheoryData<float, float, float> Cases => new()
    {
        // begin length, expected distance, expected tilt (min 40 / max 150; 30° at 40 rising to 50° at 100).
        { 120f, 120f, 50f },
        { 70f, 70f, 40f },
        { 10f, 40f, 30f },
        { 400f, 150f, 50f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_frame_sets_the_preset_distance_and_its_tilt_looking_at_the_same_point(float begin, float distance, float tilt)
    {
        var eye = new SceneObject("Main Camera");
        // The object stays inactive until settingOptions is filled, because activation is when the
        // controller chooses its preset: the assertions straight after SetActive(true) read the
        // choice before a frame has run.
        eye.SetActive(false);
        eye.Transform.Position = new Vector3(5f, 60f, -70f);
        eye.Transform.LookAt(new Vector3(5f, 0f, 0f));
        eye.AddComponent<Camera>();
        CameraController view = eye.AddComponent<CameraController>();
        view.settingOptions =
        [
            new CameraSettingData { cameraMinLength = 40f, cameraMaxLength = 150f, cameraBeginLength = begin, minAnglar = 30f, maxAnglar = 50f, CameraBeginRotationDistance = 100f },
            new CameraSettingData(),
        ];
        eye.SetActive(true);
        Assert.Equal(0, view.curSettingIndex);
        Assert.Same(view.settingOptions[0], view.settingData);

        // Activation only selects the preset; the distance and tilt are checked after this frame,
        // which applies them.
        m_World.Host.RunFrame();

        Vector3 forward = eye.Transform.Forward;
        Assert.Equal(distance, view.getCameraForwardToLandDistance(), 3);
        // Forward has unit length, so its downward part is the sine of the tilt: a Y of -0.5 means
        // 30° below the horizontal.
        Assert.Equal(tilt, MathF.Asin(-forward.Y) * 180f / MathF.PI, 2);
        // Going the expected distance along the view must end at (5, 0, 0), the point aimed at
        // during setup. A camera that changed its tilt on the spot would look at another point and
        // fail here.
        Vector3 look = eye.Transform.Position + forward * distance;
        Assert.Equal(5f, look.X, 3);
        Assert.Equal(0f, look.Y, 3);
        Assert.Equal(0f, look.Z, 3);
    }

    [Fact]
    public void The_tutorial_progress_picks_the_preset_on_creation_and_a_refresh_switches_when_it_moved_on()
    {
        // The configs must be loaded before activation, since the preset index is looked up from
        // the tutorial progress. Here progress 2 gives index 0 and progress 5 gives index 1.
        ConfigManager.Instance.LoadConfigs();
        NoviceGuideDataManager.Instance.lastFinishGuideID = 2;
        var eye = new SceneObject("Main Camera");
        eye.SetActive(false);
        eye.Transform.Position = new Vector3(0f, 60f, -70f);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();
        CameraController view = eye.AddComponent<CameraController>();
        view.settingOptions =
        [
            new CameraSettingData { cameraMinLength = 40f, cameraMaxLength = 100f, cameraBeginLength = 80f, CameraBeginRotationDistance = 100f },
            new CameraSettingData { cameraMinLength = 50f, cameraMaxLength = 200f, cameraBeginLength = 160f, CameraBeginRotationDistance = 100f, limitPosition = [new(-5f, -5f), new(-5f, 5f), new(5f, 5f)] },
        ];
        eye.SetActive(true);
        m_World.Host.RunFrame();
        Assert.Equal((0, 80f), (view.curSettingIndex, MathF.Round(view.getCameraForwardToLandDistance(), 3)));
        // Leaving the starting length of 80 makes the next refresh meaningful: a refresh that
        // reapplied the unchanged preset would bring back 80, while one that does nothing leaves
        // 60.
        view.MoveCameraToTargetLength(60f);

        view.TryRefreshSetting();
        Assert.Equal(60f, view.getCameraForwardToLandDistance(), 3);
        NoviceGuideDataManager.Instance.lastFinishGuideID = 5;
        view.TryRefreshSetting();

        Assert.Equal(1, view.curSettingIndex);
        Assert.Same(view.settingOptions[1], view.settingData);
        Assert.Equal(160f, view.getCameraForwardToLandDistance(), 3);
        Assert.Equal(3, view.limitRay.Length);
    }

    [Fact]
    public void A_new_preset_has_the_documented_defaults_and_its_corners_give_the_edge_rays()
    {
        var preset = new CameraSettingData();
        Assert.Equal((5f, 0.1f, 70f, 30f, true, 70f), (preset.zoomSpeedMouse, preset.ZoomSpeedTouch, preset.maxAnglar, preset.minAnglar, preset.ZoomIsCameraCenter, preset.CameraBeginRotationDistance));

        var eye = new SceneObject("Main Camera");
        eye.SetActive(false);
        CameraController view = eye.AddComponent<CameraController>();
        // No frame is run in this test, so the land plane and the edge rays have to be ready on
        // activation. The plane takes its height from planePosition.Y, while the rays start at
        // height 0.
        view.settingOptions = [new CameraSettingData { planePosition = new Vector3(0f, 2f, 0f), limitPosition = [new(-1f, -1f), new(-1f, 1f), new(1f, 1f)] }];
        eye.SetActive(true);

        Assert.Equal(2f, view.land.Height);
        Assert.Equal(3, view.limitRay.Length);
        Assert.Equal(new Vector3(1f, 0f, 1f), view.limitRay[2].Origin);
        // The last edge closes the polygon: it runs from corner 2 at (1, 1) back to corner 0 at
        // (-1, -1), hence the direction (-1, 0, -1). Both sides are normalized because only the
        // direction matters.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1f, 0f, -1f)), Vector3.Normalize(view.limitRay[2].Direction)) < 1e-5f);
    }

    /// <summary>What is wrong with a preset for a camera of that vertical field of view over an island centred at the origin.</summary>
    private static List<string> Problems(CameraSettingData p, float fieldOfView)
    {
        var problems = new List<string>();
        // The whole condition is negated, so a NaN length is reported too; testing for begin < min
        // or begin > max would let it pass.
        if (!(p.cameraMinLength <= p.cameraBeginLength && p.cameraBeginLength <= p.cameraMaxLength))
        {
            problems.Add("distances");
        }
        // The tilt divides by this difference.
        if (!(p.CameraBeginRotationDistance > p.cameraMinLength))
        {
            problems.Add("rotation distance");
        }
        if (!(p.minAnglar < p.maxAnglar))
        {
            problems.Add("tilts");
        }
        if (!(p.damp > 0f))
        {
            problems.Add("damp");
        }
        // Wheel notches needed to cross the whole zoom range. A range of 100 at speed 10 takes 10
        // notches and passes; at speed 2 it takes 50. A speed of zero gives infinity or NaN, and
        // both fail the range test.
        float notches = (p.cameraMaxLength - p.cameraMinLength) / p.zoomSpeedMouse;
        if (!(notches >= 8f && notches <= 12f))
        {
            problems.Add("wheel");
        }
        // A preset without bounds is treated as having no corners, so the loop is skipped and only
        // the corner count below reports it.
        Vector2[] corners = p.limitPosition ?? [];
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 edge = corners[(i + 1) % corners.Length] - corners[i];
            // y of the cross product of the edge and the point from its corner, as the bounds check takes it.
            float Inner(Vector2 point) => edge.Y * (point.X - corners[i].X) - edge.X * (point.Y - corners[i].Y);
            // Inner is positive on the inner side when the corners run clockwise, with x to the
            // right and y up. For the edge (-100, -100) to (-100, 100) the origin gives 200 × 100
            // = 20000. The reverse winding turns the sign, so a counter-clockwise list fails here.
            // A centre exactly on an edge gives 0 and is allowed.
            if (Inner(Vector2.Zero) < 0f)
            {
                problems.Add("centre outside edge " + i);
            }
            for (int j = 0; j < corners.Length; j++)
            {
                if (Inner(corners[j]) < 0f)
                {
                    problems.Add("not convex at edge " + i);
                    // One corner on the wrong side is enough, so an edge is reported as not convex
                    // at most once.
                    break;
                }
            }
        }
        // Counted separately because the loop can miss it: a single corner makes an edge of zero
        // length, for which Inner is 0 everywhere.
        if (corners.Length < 3)
        {
            problems.Add("polygon");
        }
        // At the flattest tilt the screen's top edge must still look down onto the land.
        if (fieldOfView >= 2f * p.minAnglar)
        {
            // The top edge looks down by the tilt less half the field of view: 32° - 20° = 12°
            // passes, while 20° - 20° = 0° is level and never meets the land.
            problems.Add("horizon");
        }
        return problems;
    }

    [Fact]
    public void Every_index_the_tutorial_can_select_has_a_shipped_preset_that_breaks_no_rule()
    {
        var errors = new List<string>();
        void Record(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        }
        Log.MessageLogged += Record;
        List<CameraSettingData> presets = CameraSettingAsset.Load();
        // Detached before the assertions, so a failing one cannot leave the handler on the shared
        // log event.
        Log.MessageLogged -= Record;
        ConfigManager.Instance.LoadConfigs();
        CameraSettingConfigArray rows = ConfigManager.Instance.GetConfigArray<CameraSettingConfigArray>()!;

        Assert.Empty(errors);
        // Assert.All passes on an empty collection, so this keeps the index check from being
        // vacuous. With at least one row, that check in turn proves that presets is not empty.
        Assert.NotEmpty(rows.items);
        Assert.All(rows.items, row => Assert.InRange(row.index, 0, presets.Count - 1));
        Assert.All(presets, preset => Assert.Empty(Problems(preset, HomeIslandArt.CameraFieldOfView)));
    }

    /// <summary>
    /// The first text selects a case in the switch below, and the second must match a string built
    /// by Problems exactly. A fault without a case would leave the preset sound and fail the final
    /// assertion.
    /// </summary>
    public static TheoryData<string, string> BrokenPresets => new()
    {
        { "begin beyond max", "distances" },
        { "rotation at min", "rotation distance" },
        { "tilts crossed", "tilts" },
        { "no damping", "damp" },
        { "slow wheel", "wheel" },
        { "dent", "not convex at edge 1" },
        { "centre outside", "centre outside edge 0" },
        { "counter-clockwise", "centre outside edge 0" },
        { "too flat", "horizon" },
    };

    [Theory]
    [MemberData(nameof(BrokenPresets))]
    public void The_rules_refuse_a_broken_preset(string fault, string problem)
    {
        var p = new CameraSettingData
        {
            cameraMinLength = 40f, cameraMaxLength = 140f, cameraBeginLength = 100f, zoomSpeedMouse = 10f, damp = 100f,
            minAnglar = 32f, maxAnglar = 52f, CameraBeginRotationDistance = 100f,
            limitPosition = [new(-100f, -100f), new(-100f, 100f), new(100f, 100f), new(100f, -100f)],
        };
        // The base preset must be sound first, so that whatever is found later comes from the
        // single change made in the switch.
        Assert.Empty(Problems(p, 40f));
        switch (fault)
        {
            case "begin beyond max": p.cameraBeginLength = 150f; break;
            case "rotation at min": p.CameraBeginRotationDistance = 40f; break;
            case "tilts crossed": p.minAnglar = 52f; break;
            case "no damping": p.damp = 0f; break;
            case "slow wheel": p.zoomSpeedMouse = 2f; break;
            // Edge 1 runs from (-100, 100) to (-20, 0), and corner 3 gives -100 × 200 = -20000, so
            // the polygon is not convex there. The origin gives -2000 and is reported as well,
            // which is why the test looks for a problem among several instead of a single one.
            case "dent": p.limitPosition = [new(-100f, -100f), new(-100f, 100f), new(-20f, 0f), new(100f, 100f), new(100f, -100f)]; break;
            case "centre outside": p.limitPosition = [new(10f, -100f), new(10f, 100f), new(100f, 100f), new(100f, -100f)]; break;
            case "counter-clockwise": p.limitPosition = [new(-100f, -100f), new(100f, -100f), new(100f, 100f), new(-100f, 100f)]; break;
            case "too flat": p.minAnglar = 20f; break;
        }

        Assert.Contains(problem, Problems(p, 40f));
    }

    [Fact]
    public void The_asset_reader_keeps_defaults_for_fields_left_out_and_names_an_unknown_or_malformed_one()
    {
        var lines = new List<string>();
        // Records messages of all levels, so the list comparison below also proves that the valid
        // entry logged nothing.
        void Record(LogLevel level, string text) => lines.Add(text);
        Log.MessageLogged += Record;
        List<CameraSettingData> presets = CameraSettingAsset.Parse("""
            // a comment
            [
              { "cameraMaxLength": 120, "planePosition": [1, 2, 3], "limitPosition": [[1, 2], [3, 4], [5, 6]], "ZoomIsCameraCenter": false },
              { "cameraMaxLenght": 120, "damp": "fast" },
            ]
            """);
        Log.MessageLogged -= Record;

        Assert.Equal(2, presets.Count);
        Assert.Equal((120f, new Vector3(1f, 2f, 3f), new Vector2(5f, 6f), false, 5f), (presets[0].cameraMaxLength, presets[0].planePosition, presets[0].limitPosition![2], presets[0].ZoomIsCameraCenter, presets[0].zoomSpeedMouse));
        // A misspelt name or a value of the wrong type costs only that field: the entry is still
        // returned, with both fields at their default of 0.
        Assert.Equal((0f, 0f), (presets[1].cameraMaxLength, presets[1].damp));
        Assert.Equal(["Camera preset 1: field cameraMaxLenght is unknown or malformed; skipped", "Camera preset 1: field damp is unknown or malformed; skipped"], lines);
        // Text that cannot be parsed gives an empty list instead of an exception.
        Assert.Empty(CameraSettingAsset.Parse("{ not json"));
    }
}
