using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of road editing and zone unlocking on the demo town (the executable's --edit-demo VIEW). Like
/// the town demo it writes the save before the login reads it, with the castle at level 6 so the next zone can
/// be unlocked; once the island stands it plays the view with a scripted finger, through the same paths as a
/// player: "lay" presses the east of the ring road, grabs the flag and draws a bend, and holds it there;
/// "remove" strokes along the west street, marking its pieces; "unlock" taps the lock sign with too little wood
/// for the next zone, leaving the window open; "before" shows the island from high up; "after" taps the sign,
/// pays with OK and waits out the show.
/// </summary>
public sealed class EditDemo : Component
{
    public static readonly string[] Views = ["lay", "remove", "unlock", "before", "after"];

    private const int CastleLevel = 6;
    private const int FingerId = 7;

    private string m_View = string.Empty;
    private int m_Frame;
    private readonly List<(Vector3 Point, TouchPhase Phase)> m_Stroke = new();

    /// <summary>Writes the town, its castle at level 6, as the player's save and keeps the demo for the island.</summary>
    public static void Build(string view)
    {
        ConfigManager.Instance.LoadConfigs();
        GameDataManager save = TownDemo.Save();
        save.m_BuildingDataManager!.m_buildingDic[-99] = TownDemo.Record(-99, 10001, CastleLevel, 38, 38);
        Directory.CreateDirectory(PersistentData.Folder);
        byte[] content = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(save);
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(AnalyticsService.DeviceId), content);
        ConfigManager.UnInitialize();
        var demo = new SceneObject("EditDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<EditDemo>().m_View = view;
    }

    protected override void OnFrame()
    {
        if (BuildController.Instance is not { IsBuildingInited: true } || RoadController.Instance is not { } editor
            || CameraController.Instance is not { } camera)
        {
            return;
        }
        m_Frame++;
        if (m_Frame == 10)
        {
            Begin(editor, camera);
        }
        else if (m_Frame > 10 && m_Stroke.Count > 0)
        {
            (Vector3 point, TouchPhase phase) = m_Stroke[0];
            m_Stroke.RemoveAt(0);
            Input.FeedTouches([new Touch(FingerId, ScreenOf(point), Vector2.Zero, phase)]);
        }
        else if (m_View == "after" && m_Frame == 40 && UIManager.FindView(LimitOperation.VIEW_NAME) is { } window)
        {
            window.GetComponent<LimitOperation>()?.OnClickButton();
        }
    }

    private void Begin(RoadController editor, CameraController camera)
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        switch (m_View)
        {
            case "lay":
                camera.MoveCameraToTargetLength(80f);
                camera.MoveToTargetPos(Cell(44, 45));
                RoadController.EnterBuildRoadMode();
                Stroke((43, 45, TouchPhase.Began), (43, 45, TouchPhase.Moved), (45, 45, TouchPhase.Moved), (47, 45, TouchPhase.Moved),
                    (47, 46, TouchPhase.Moved), (47, 48, TouchPhase.Moved));
                break;
            case "remove":
                camera.MoveToTargetPos(Cell(33, 40));
                RoadController.EnterDeleteRoadMode();
                Stroke((30, 40, TouchPhase.Began), (31, 40, TouchPhase.Moved), (32, 40, TouchPhase.Moved), (33, 40, TouchPhase.Moved),
                    (34, 40, TouchPhase.Moved), (34, 40, TouchPhase.Ended));
                break;
            case "unlock":
            case "after":
                Fill(wallet, m_View == "unlock" ? 2500 : 50_000);
                Vector3 sign = BuildController.Instance!.LockImgTargetTrans[0].Position;
                // Close by, with the sign on the left of the window.
                camera.MoveCameraToTargetLength(m_View == "unlock" ? 75f : 230f);
                camera.MoveToTargetPos(m_View == "unlock" ? sign + camera.Transform.Right * 30f : Vector3.Zero);
                m_Stroke.Add((sign, TouchPhase.Began));
                m_Stroke.Add((sign, TouchPhase.Ended));
                break;
            case "before":
                camera.MoveToTargetPos(Vector3.Zero);
                camera.MoveCameraToTargetLength(230f);
                break;
        }
    }

    /// <summary>Every resource plenty, except wood at <paramref name="wood"/>.</summary>
    private static void Fill(GoodsDataManager wallet, int wood)
    {
        foreach (ResourceItem item in wallet.ResourceDic.Values)
        {
            item.count = 50_000;
        }
        wallet.GetResourceItemByResourceType(ResourceType.Wood).count = wood;
        wallet.UpdateAllResource();
    }

    private void Stroke(params (int X, int Y, TouchPhase Phase)[] steps)
    {
        foreach ((int x, int y, TouchPhase phase) in steps)
        {
            m_Stroke.Add((Cell(x, y), phase));
        }
    }

    private static Vector3 Cell(int x, int y) => GridManager.Instance!.GetPositionByGrid(x, y) with { Y = 0f };

    private static Vector2 ScreenOf(Vector3 point)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(point);
        return new Vector2(s.X, s.Y);
    }
}
