/// <summary>The saved record of one placed building or road piece, keyed by its uid.</summary>
[Serializable]
public class BuildingData
{
    public int uid;
    public int lv;
    public int buildingId;
    public string name = "";
    public float x;
    public float y;
    public float z;
    public float rx;
    public float ry;
    public float rz;
    public float rw;
    public float lastProductEfficiency;
    public bool isNearRoad;
    public bool isBuildedBase;
    public bool isWorkerHome;
    public long createTime;
    public long lastProductionTime;
    public Dictionary<int, float> resources = new();
    public int buildingLvUpJobQueueId;
}
