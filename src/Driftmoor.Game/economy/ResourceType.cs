/// <summary>The resources; the values are the ids of the currency rows and are used as plain ids throughout.</summary>
public enum ResourceType
{
    Meat = 30002,
    Water = 30003,
    Petroleum = 30004,
    Electricity = 30005,
    Wood = 30006,
    Iron = 30007,
    PeopleNum = 30008,
    Gold = 30001,
    Gem = 30000,
}
