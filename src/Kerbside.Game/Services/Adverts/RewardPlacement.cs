namespace Kerbside.Game.Services.Adverts;

/// <summary>Rewarded-video placements; the ad service is given the member's name.</summary>
public enum RewardPlacement
{
    Reward = 0,
    Car = 1,
    CompleteLevelDoubleReward = 2,
    FailScreenOneMinute = 3,
}

/// <summary>Banner placements; the ad service is given the member's name.</summary>
public enum BannerPlacement
{
    MainMenu = 0,
}

/// <summary>What a rewarded video pays: run on the main loop when the ad service reports the reward.</summary>
public delegate void AdRewardCallback();
