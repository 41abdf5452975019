namespace MergeBattle.Game.State.Config;

/// <summary>One store offer or shop row; its package name is its identity and the suffix of its product id.</summary>
public sealed class OfferBaseConfig
{
    public string PackageName = string.Empty;

    /// <summary>Stored in the file as its number.</summary>
    public ProductType_e ProductType;

    public float SaleOff;

    /// <summary>Localization code of the row's title.</summary>
    public string HotTitle = string.Empty;

    public string Price = string.Empty;

    public List<RewardConfig> Rewards = [];

    /// <summary>A campaign offer becomes available once the campaign level exceeds this.</summary>
    public int CampaignRequire;

    public string Required = string.Empty;

    public enum ProductType_e
    {
        Consumable = 0,
        NonConsumable = 1,
    }
}
