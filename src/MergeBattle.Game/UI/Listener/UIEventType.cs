namespace MergeBattle.Game.UI.Listener;

/// <summary>The battle, board and screen signals of the UI hub; the values are stable and travel as 32-bit numbers.</summary>
public enum UIEventType
{
    disable_object_start_battle = 0,
    enable_object_start_battle = 1,
    show_role_level_label = 2,
    hide_role_level_label = 3,
    show_role_hp_info = 4,
    hide_role_hp_info = 5,
    update_battle_level_label = 6,
    init_pooling = 7,
    clear_pooling = 8,
    disable_physic_avoidance = 9,
    enable_physic_avoidance = 10,
    show_ui_prepare_battle = 11,
    suggest_merge_unit = 12,
    hide_suggest_merge = 13,
    suggest_merge_unit_ori = 14,
    set_ui_by_battle_mode = 15,
}
